/*
 * Checks scene loading and object lookup on a Runtime without a host. Scenes are registered as
 * builder callbacks that note their name in a list and create one object, so a test can tell from
 * the list and from rt.Find what was built. LoadNow sets the starting scene at once, while Load
 * and LoadAsync take effect in a later rt.Frame, so those tests run frames before they look at the
 * result. The lookup tests skip scenes and build small object trees directly.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The numbers 0 and 1 are the build indexes that loading by index refers to. The builders run
    /// when a scene is loaded, not here, so the list starts empty.
    /// </summary>
    private static Runtime WithScenes(List<string> built)
    {
        var rt = new Runtime();
        rt.Scenes.Register("Boot", 0, r => { built.Add("Boot"); r.CreateObject("boot-thing"); });
        rt.Scenes.Register("HomeScreen", 1, r => { built.Add("HomeScreen"); r.CreateObject("menu-thing"); });
        return rt;
    }

    [Fact]
    public void Load_HappensAtEndOfFrame_DestroysOldObjects_KeepsKeptOnes()
    {
        var built = new List<string>();
        var rt = WithScenes(built);
        rt.Scenes.LoadNow("Boot");
        var kept = rt.CreateObject("ads");
        rt.KeepAcrossLoads(kept);
        // Held by reference, because after the load the object can no longer be looked up by name
        // to check that it was destroyed.
        var old = rt.Find("boot-thing")!;

        rt.Scenes.Load("HomeScreen");
        // Still the old scene: Load only queues the change, so code running later in the same
        // frame keeps its objects.
        Assert.Equal("Boot", rt.Scenes.ActiveName);
        rt.Frame(0.02f);

        Assert.Equal("HomeScreen", rt.Scenes.ActiveName);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(rt.Find("menu-thing"));
    }

    [Fact]
    public void LoadAsync_HoldsActivation_UntilAllowed()
    {
        var built = new List<string>();
        var rt = WithScenes(built);
        rt.Scenes.LoadNow("Boot");
        var load = rt.Scenes.LoadAsync("HomeScreen");
        // Must be cleared before frames run, or the load could complete during them.
        load.AllowActivation = false;
        for (int i = 0; i < 30; i++) rt.Frame(0.02f);
        // Progress stops at 0.9 while activation is held, however many frames pass. The last tenth
        // comes with the activation itself, one frame after it is allowed.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Boot", rt.Scenes.ActiveName);

        load.AllowActivation = true;
        rt.Frame(0.02f);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("HomeScreen", rt.Scenes.ActiveName);
    }

    [Fact]
    public void Reload_ByBuildIndex_RebuildsTheActiveScene()
    {
        var built = new List<string>();
        var rt = WithScenes(built);
        rt.Scenes.LoadNow("HomeScreen");
        var first = rt.Find("menu-thing");
        // Loading the index that is already active is a full reload: the builder runs a second
        // time and the old object is replaced by a new one of the same name.
        rt.Scenes.Load(rt.Scenes.ActiveIndex);
        rt.Frame(0.02f);
        Assert.Equal(new[] { "HomeScreen", "HomeScreen" }, built);
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, rt.Find("menu-thing"));
    }

    [Fact]
    public void Load_UnknownScene_IsLoggedAndIgnored()
    {
        var rt = WithScenes(new List<string>());
        rt.Scenes.LoadNow("Boot");
        rt.Scenes.Load("Nowhere");
        // The frame is needed because a queued load would take effect at its end; without it the
        // scene could not have changed anyway.
        rt.Frame(0.02f);
        Assert.Equal("Boot", rt.Scenes.ActiveName);
        Assert.Contains(rt.Log.Recent(), l => l.Contains("Nowhere"));
    }

    [Fact]
    public void FindByTag_And_ByComponent_SkipInactiveObjects()
    {
        var rt = new Runtime();
        var a = rt.CreateObject("a");
        a.Tag = "Water";
        var b = rt.CreateObject("b");
        b.Tag = "Water";
        b.SetActive(false);
        // Both objects carry the tag, but b is inactive, so one match is left. Finding b by name
        // needs the lookup that includes inactive objects.
        Assert.Single(rt.FindAllWithTag("Water"));
        Assert.Same(a, rt.FindWithTag("Water"));
        Assert.Null(rt.Find("b"));
        Assert.Same(b, rt.FindIncludingInactive("b"));
    }

    [Fact]
    public void FindWithTag_TakesTheFirstActiveInDepthFirstOrder_PastInactiveBranches_WithoutGarbage()
    {
        var rt = new Runtime();
        var root = rt.CreateObject("root");
        var hidden = rt.CreateObject("hidden", root.Transform);
        // Active itself but under an inactive parent, which is enough for the search to pass it
        // by.
        rt.CreateObject("underHidden", hidden.Transform).Tag = "Cam";
        hidden.SetActive(false);
        var branch = rt.CreateObject("branch", root.Transform);
        var deep = rt.CreateObject("deep", branch.Transform);
        deep.Tag = "Cam";
        rt.CreateObject("later", root.Transform).Tag = "Cam";
        rt.CreateObject("otherRoot").Tag = "Cam";

        // Depth-first order reaches deep before its parent's sibling "later" and before the second
        // root; a breadth-first search would meet otherRoot first. This call also comes before the
        // allocation count starts, so one-time costs of a first lookup stay out of it.
        Assert.Same(deep, rt.FindWithTag("Cam"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) rt.FindWithTag("Cam");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        branch.SetActive(false);
        // With the whole branch inactive, the next match in the same order is "later".
        Assert.Equal("later", rt.FindWithTag("Cam")!.Name);
        Assert.Null(rt.FindWithTag("Nothing"));
    }
}
