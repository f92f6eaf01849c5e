/*
 * Started once from OnStart, a single routine drives the alpha of the UiGraphic on the same object
 * from 0 to 1, waits, and drives it back to 0; with no such graphic nothing runs.
 */
using System.Collections;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Fades the image on its object in, holds it, and fades it out again, once, from its first frame.</summary>
public sealed class FadeInImage : Component
{
    public float fadeInTime = 2f;
    public float delayTime = 1f;
    public float fadeOutTime = 2f;
    public UiGraphic? image;

    protected override void OnStart()
    {
        image = GetComponent<UiGraphic>();
        if (image != null) StartRoutine(Fade(image));
    }

    private IEnumerator Fade(UiGraphic graphic)
    {
        SetAlpha(graphic, 0f);
        float t = 0f;
        // The last pass usually overshoots fadeInTime, and the clamp makes it end on exactly 1. A
        // time of 0 skips the loop, so nothing divides by 0.
        while (t < fadeInTime)
        {
            t += Time.DeltaTime;
            SetAlpha(graphic, MathUtil.Clamp01(t / fadeInTime));
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(delayTime);
        t = 0f;
        while (t < fadeOutTime)
        {
            t += Time.DeltaTime;
            SetAlpha(graphic, 1f - MathUtil.Clamp01(t / fadeOutTime));
            yield return Wait.NextFrame;
        }
    }

    private static void SetAlpha(UiGraphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);
}
