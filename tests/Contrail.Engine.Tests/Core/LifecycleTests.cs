/*
 * Pins the order in which the runtime calls components, from creation through physics, input and
 * frame callbacks to destruction. Most tests let components write into one journal, advance whole
 * frames and compare the list with the expected order. Creation, enabling and disabling happen
 * inside the call that causes them, whereas starts wait for the next frame and destruction for the
 * end of one. Because the frame length equals one physics step, each frame at normal time scale
 * adds exactly one physics entry.
 */
using System.Collections;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Core;

public class LifecycleTests
{
    private const float Frame = 1f / 50f; // exactly one physics step per frame

    [Fact]
    public void Lifecycle_RunsInFrameOrder_FromCreationToDestroy()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var obj = rt.CreateObject("a");
        // The journal is set before the component is attached, because attaching to an active
        // object already calls create and enable.
        var probe = obj.AddComponent(new Probe { Journal = journal });
        // A routine runs up to its first yield inside StartRoutine, so "routine.first" comes
        // before the first frame and even before the probe's start.
        probe.StartRoutine(Routine(journal));

        rt.Frame(Frame);
        rt.Destroy(obj);
        Assert.False(obj.IsDestroyed); // end of the frame, not now
        rt.Frame(Frame);
        Assert.True(obj.IsDestroyed);

        // The second line is the first frame: the routine resumes between the frame and after
        // callbacks. The third is the last frame, which the object still takes part in fully
        // before it is disabled and destroyed.
        Assert.Equal(new[]
        {
            "p.create", "p.enable", "routine.first",
            "p.start", "p.physics", "p.frame", "routine.resumed", "p.after",
            "p.physics", "p.frame", "p.after", "p.disable", "p.destroy",
        }, journal);
    }

    private static IEnumerator Routine(List<string> journal)
    {
        journal.Add("routine.first");
        yield return Wait.NextFrame;
        journal.Add("routine.resumed");
        // The object is gone after two frames, so this wait never ends and the entry below must
        // not appear.
        yield return Wait.Seconds(100);
        journal.Add("routine.never");
    }

    [Fact]
    public void SetActive_OnParent_DisablesSubtree_AndEnablesItAgain()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var parent = rt.CreateObject("parent");
        var child = rt.CreateObject("child", parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });

        parent.SetActive(false);
        // The child's own flag is untouched; it is inactive only through its parent. That is why
        // switching the parent on brings it back.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);

        // Creation happens once, while enabling repeats on each reactivation.
        Assert.Equal(new[] { "c.create", "c.enable", "c.disable", "c.enable" }, journal);
    }

    [Fact]
    public void Component_OnInactiveObject_IsCreatedOnlyWhenActivated()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var obj = rt.CreateObject("x");
        obj.SetActive(false);
        obj.AddComponent(new Probe { Journal = journal });
        rt.Frame(Frame);
        // A full frame on an inactive object triggers no callback at all, not even create.
        Assert.Empty(journal);

        obj.SetActive(true);
        rt.Frame(Frame);
        Assert.Equal(new[] { "p.create", "p.enable", "p.start", "p.physics", "p.frame", "p.after" }, journal);
    }

    [Fact]
    public void Template_CreatesComponentsAfterTheWholeTreeExists_AndNamesTheClone()
    {
        var rt = new Runtime();
        string? parentSeenAtCreate = null;
        var template = new Template("Player", root =>
        {
            var cam = root.Runtime.CreateObject("Camera", root.Transform);
            // The hook reads the parent's name during OnCreate, so it gets "Player(Clone)" only if
            // the calls are held back until the tree is built and the root renamed.
            cam.AddComponent(new Hook { OnCreated = h => parentSeenAtCreate = h.Transform.Parent?.Object.Name });
            root.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        });

        var copy = template.Create(rt);
        // A position passed to Create wins over the one the template's builder sets, so this clone
        // stands at 10, 0, 0 and not at 1, 2, 3.
        var placed = template.Create(rt, new System.Numerics.Vector3(10, 0, 0), System.Numerics.Quaternion.Identity);

        Assert.Equal("Player(Clone)", copy.Name);
        Assert.Equal("Player(Clone)", parentSeenAtCreate);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(10, 0, 0), placed.Transform.Position);
        // Both clones have the same name; the lookup returns the one made first.
        Assert.Same(copy, rt.Find("Player(Clone)"));
    }

    private sealed class Hook : Component
    {
        public Action<Hook>? OnCreated { get; set; }

        protected internal override void OnCreate() => OnCreated?.Invoke(this);
    }

    [Fact]
    public void DestroyedComponent_ReadsAsAbsent()
    {
        var rt = new Runtime();
        var obj = rt.CreateObject("manager");
        Probe? singleton = obj.AddComponent<Probe>();
        // Live returns the object itself while it exists and null once it is destroyed, so a kept
        // reference can be tested without clearing it by hand.
        Assert.Same(singleton, singleton.Live());

        rt.Destroy(obj);
        rt.Frame(Frame);

        Assert.Null(singleton.Live());
        Assert.Null(obj.Live());
        Assert.Null(rt.FindComponent<Probe>());
    }

    [Fact]
    public void DelayedDestroy_TakesEffectAfterGameSeconds()
    {
        var rt = new Runtime();
        var obj = rt.CreateObject("smoke");
        rt.Destroy(obj, 3f);
        // 149 frames of 0.02 s make 2.98 s, just short of the delay; the 150th reaches 3 s.
        for (int i = 0; i < 149; i++) rt.Frame(Frame);
        Assert.False(obj.IsDestroyed);
        rt.Frame(Frame);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void ExceptionInComponent_IsRecorded_AndOtherComponentsStillRun()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        // The failing component is made first, so the good one's entry shows that the exception
        // did not cut the frame short.
        rt.CreateObject("bad").AddComponent<Thrower>();
        rt.CreateObject("good").AddComponent(new Probe { Journal = journal });
        rt.Frame(Frame);
        Assert.Single(rt.Exceptions);
        Assert.Contains("p.frame", journal);
        Assert.Contains(rt.Log.Recent(), l => l.Contains("boom"));
    }

    /// <summary>
    /// At time scale 0 the physics steps drop out, but input and frame callbacks go on. In both
    /// rows all starts come before the first input.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { "stepper.start", "reader.start", "reader.input", "stepper.physics", "stepper.frame", "reader.input", "stepper.physics", "stepper.frame" })]
    [InlineData(0f, new[] { "stepper.start", "reader.start", "reader.input", "stepper.frame", "reader.input", "stepper.frame" })]
    public void Input_RunsAfterStarts_BeforeEveryStepOfTheFrame_EvenWhenTimeIsHeld(float timeScale, string[] expected)
    {
        var rt = new Runtime();
        var journal = new List<string>();
        // The stepper is made first: its order of creation must not let its step run before the reader's input.
        rt.CreateObject("stepper").AddComponent(new Probe { Journal = journal, Label = "stepper" });
        rt.CreateObject("reader").AddComponent(new InputReader { Journal = journal });
        rt.Time.TimeScale = timeScale;

        rt.Frame(Frame);
        rt.Frame(Frame);

        // Create, enable and after entries are left out because this test is only about the order
        // of start, input, physics and frame.
        Assert.Equal(expected, journal.Where(e => !e.EndsWith(".create") && !e.EndsWith(".enable") && !e.EndsWith(".after")));
    }

    [Fact]
    public void Input_IsNotCalled_OnADisabledComponent()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var reader = rt.CreateObject("reader").AddComponent(new InputReader { Journal = journal });
        rt.Frame(Frame);
        // The component is switched off, not its object; the second frame then adds no input
        // entry.
        reader.Enabled = false;
        rt.Frame(Frame);
        Assert.Equal(new[] { "reader.start", "reader.input" }, journal);
    }

    private sealed class InputReader : Component
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void OnStart() => Journal.Add("reader.start");

        protected internal override void OnInput() => Journal.Add("reader.input");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
