/*
 * Walks the runtime's components on each call and turns every draw of an active, enabled radar
 * into a picture, in component order and then draw order.
 */
using Contrail.Desktop;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>The game's screen radars, as pictures for the window's immediate-mode painting.</summary>
public sealed class RadarPictures : IImmediatePictures
{
    /// <summary>
    /// Only appends: pictures already in the list stay ahead of the radars'.
    /// </summary>
    public void Collect(Runtime runtime, List<ImmediatePicture> into)
    {
        var all = runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not RadarSystem radar || !radar.IsActiveAndEnabled) continue;
            var draws = radar.Draws;
            for (int d = 0; d < draws.Count; d++)
            {
                var r = draws[d];
                into.Add(new ImmediatePicture(r.Picture, r.Rect, r.RotationDegrees, r.Pivot, r.Tint));
            }
        }
    }
}
