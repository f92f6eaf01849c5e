/*
 * Tests how a FadeGroup affects the graphics and buttons beneath it in the hierarchy. Its three
 * settings are independent: Alpha changes what is drawn, BlocksRaycasts whether the pointer hits
 * the group's content, and Interactable whether buttons inside react. Build sets up one scene for
 * all the tests, which then change a setting and observe clicks, final colours or the draw list.
 */
using System.Numerics;

namespace Contrail.Engine.Tests.UI;

public sealed class FadeGroupTests : IDisposable
{
    private readonly HeadlessHost _host = UiScene.Host();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>A button on the canvas, and above it a faded panel holding a button of its own.</summary>
    private (UiButton Below, FadeGroup Group, UiButton Inside, UiImage Panel) Build()
    {
        var canvas = UiScene.Canvas(Runtime);
        var below = UiScene.Button(Runtime, "Below", canvas.Transform, new Vector2(-300, 0), new Vector2(200, 100));
        // The panel reaches 500 units to either side of the centre and so covers Below entirely,
        // at X from -400 to -200. A click on Below gets through only if the panel lets it.
        var panel = UiScene.Image(Runtime, "Panel", canvas.Transform, Vector2.Zero, new Vector2(1000, 400));
        var group = panel.Object.AddComponent<FadeGroup>();
        var inside = UiScene.Button(Runtime, "Inside", panel.Transform, new Vector2(300, 0), new Vector2(200, 100));
        return (below, group, inside, panel);
    }

    /// <summary>
    /// Invisible is not the same as absent: with alpha 0 the panel is fully transparent but still
    /// takes the pointer.
    /// </summary>
    [Fact]
    public void AlphaZero_ThatBlocksRaycasts_StillShieldsWhatLiesBeneath()
    {
        var (below, group, _, panel) = Build();
        group.Alpha = 0f;
        var clicks = UiScene.CountClicks(below);

        _host.Driver.Click("Below");

        Assert.Equal(0, clicks());
        Assert.Equal(0f, panel.FinalColor.A);
    }

    /// <summary>
    /// Switching off the blocking applies to the whole group, so Inside cannot be clicked either,
    /// though it lies on top at its own place.
    /// </summary>
    [Fact]
    public void NotBlockingRaycasts_LetsThePointerThroughToTheButtonBeneath()
    {
        var (below, group, inside, _) = Build();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var belowClicks = UiScene.CountClicks(below);
        var insideClicks = UiScene.CountClicks(inside);

        bool reached = _host.Driver.Click("Below");
        _host.Driver.Click("Inside");

        Assert.True(reached);
        Assert.Equal(1, belowClicks());
        Assert.Equal(0, insideClicks());
    }

    /// <summary>
    /// The group overrides the button's own setting, so IsInteractable is false although
    /// Interactable on the button was not touched. The panel still shields Below.
    /// </summary>
    [Fact]
    public void NotInteractable_ButtonsInsideIgnoreClicks_ButStillCatchThePointer()
    {
        var (below, group, inside, _) = Build();
        group.Interactable = false;
        var belowClicks = UiScene.CountClicks(below);
        var insideClicks = UiScene.CountClicks(inside);

        _host.Driver.Click("Inside");
        _host.Driver.Click("Below");

        Assert.Equal(0, insideClicks());
        Assert.Equal(0, belowClicks());
        Assert.False(inside.IsInteractable());
    }

    /// <summary>
    /// The image's own alpha and both groups multiply: 0.8 × 0.5 × 0.5 = 0.2. The draw list must
    /// carry the same product as FinalColor.
    /// </summary>
    [Fact]
    public void NestedGroups_MultiplyAlpha_IntoColourAndDrawList()
    {
        var (_, group, inside, _) = Build();
        group.Alpha = 0.5f;
        inside.Object.AddComponent<FadeGroup>().Alpha = 0.5f;
        var image = inside.Object.GetComponent<UiImage>()!;
        image.Color = new Color(1, 1, 1, 0.8f);

        var items = new List<UiDrawItem>();
        Runtime.Ui.CollectDrawList(items);

        Assert.Equal(0.2f, image.FinalColor.A, 4);
        var drawn = Assert.Single(items, i => i.Graphic == image);
        Assert.Equal(0.2f, drawn.Color.A, 4);
    }

    [Fact]
    public void DrawList_LeavesOutFullyFadedGraphics_AndKeepsDrawingOrder()
    {
        var (below, group, _, panel) = Build();
        var items = new List<UiDrawItem>();

        Runtime.Ui.CollectDrawList(items);
        Assert.Equal(["Below", "Panel", "Inside"], items.Select(i => i.Graphic.Object.Name));

        group.Alpha = 0f;
        // The same list is passed again and ends up with one entry, so CollectDrawList replaces
        // the old contents rather than adding to them.
        Runtime.Ui.CollectDrawList(items);
        Assert.Equal(["Below"], items.Select(i => i.Graphic.Object.Name));
        Assert.Same(below.Object, items[0].Graphic.Object);
        Assert.NotSame(panel.Object, items[0].Graphic.Object);
    }
}
