namespace Contrail.Engine;

/// <summary>
/// One graphic as a painter draws it this frame: where (screen pixels, top-left origin), in which colour (tint and
/// fade alpha applied), clipped to which rectangle, on which canvas. Items come bottom to top.
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, UiRect ScreenRect, Color Color, bool Clipped, UiRect Clip, Canvas Canvas)
{
    /// <summary>The part of <see cref="ScreenRect"/> that shows: all of it, or what its clip leaves.</summary>
    public UiRect VisibleRect => Clipped ? ScreenRect.Intersect(Clip) : ScreenRect;
}
