/*
 * Checks how a horizontal ScrollView turns drags, releases and code-set positions into movement of
 * its content. Build makes the scene, and the tests then drive the pointer and read the content's
 * anchored position. That position runs from 0 at the start to -1200 at the end, because 1800
 * units of content pass under a 600-unit viewport; the normalized position is the same distance as
 * a fraction from 0 to 1.
 */
using System.Numerics;

namespace Contrail.Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private readonly HeadlessHost _host = UiScene.Host();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>A 600×200 viewport at the screen's centre over a 1800-unit wide row of cards, left edges aligned.</summary>
    private (ScrollView View, RectTransform Content, UiButton Card) Build(bool inertia = false)
    {
        var canvas = UiScene.Canvas(Runtime);
        var viewImage = UiScene.Image(Runtime, "Viewport", canvas.Transform, Vector2.Zero, new Vector2(600, 200));
        var content = UiScene.Rect(Runtime, "Content", viewImage.Transform, Vector2.Zero, new Vector2(1800, 200));
        // Anchor and pivot both move to the left edge, so an anchored x of 0 lines the content up
        // with the viewport's left side at x 660. The card is placed from the content's centre:
        // 660 + 900 - 800 puts it at x 760.
        content.Anchor = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        var card = UiScene.Button(Runtime, "Card0", content.Transform, new Vector2(-800, 0), new Vector2(150, 150));
        var view = viewImage.Object.AddComponent<ScrollView>();
        view.Content = content;
        view.Vertical = false;
        view.Inertia = inertia;
        _host.Step();
        return (view, content, card);
    }

    [Fact]
    public void Drag_MovesTheContentWithThePointer_AndStopsAtTheEdges()
    {
        var (view, content, _) = Build();
        Assert.Equal(0f, view.HorizontalNormalizedPosition);

        _host.Driver.Press(960, 540);
        _host.Driver.Drag(760, 540);
        Assert.Equal(-200f, content.AnchoredPosition.X, 2);
        Assert.Equal(200f / 1200f, view.HorizontalNormalizedPosition, 3);

        // This would carry the content to -2960, far past the end, so it has to stop at -1200.
        _host.Driver.Drag(-2000, 540);
        _host.Driver.Release();
        Assert.Equal(-1200f, content.AnchoredPosition.X, 2);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void DragStartedOnACard_ScrollsAndDoesNotClickTheCard()
    {
        var (_, content, card) = Build();
        var clicks = UiScene.CountClicks(card);
        float cardX = card.RectTransform.ScreenRect.Center.X;
        _host.Driver.Press(cardX, 540);
        _host.Driver.Drag(cardX - 150, 540);
        // The pointer returns to where it was pressed, so the release is over the card again; only
        // the drag in between keeps it from being a click.
        _host.Driver.Drag(cardX, 540);
        _host.Driver.Release();

        Assert.Equal(0, clicks());
        Assert.Equal(0f, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Inertia_KeepsTheContentMovingAfterTheRelease_ThenStops()
    {
        var (view, content, _) = Build(inertia: true);

        _host.Driver.Press(960, 540);
        _host.Driver.Drag(930, 540);
        _host.Driver.Drag(900, 540);
        _host.Driver.Release();
        float atRelease = content.AnchoredPosition.X;
        Assert.True(view.Velocity.X < 0f);
        // Ten frames without a pointer show the content still drifting left; the five seconds
        // after that are for the velocity to reach exactly zero.
        _host.Step(10);
        float later = content.AnchoredPosition.X;
        _host.RunRealSeconds(5f);

        Assert.True(later < atRelease);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void NormalizedPosition_SetFromCode_ScrollsThere()
    {
        var (view, content, _) = Build();

        view.HorizontalNormalizedPosition = 0.5f;

        Assert.Equal(-600f, content.AnchoredPosition.X, 2);
    }
}
