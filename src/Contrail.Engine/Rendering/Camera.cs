using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// A view of the scene: perspective or orthographic, drawing the layers in its mask, to the screen or into a
/// render texture. Viewport coordinates run 0 to 1 from the bottom-left; screen pixels from the top-left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Draws with a parallel projection (<see cref="OrthographicSize"/>) instead of a perspective one.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the vertical size of an orthographic view, metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Near clipping distance, metres.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Far clipping distance, metres.</summary>
    public float Far { get; set; } = 4000f;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn (bits); by default everything but the radar, invisible and UI layers.</summary>
    public int CullingMask { get; set; } = ~(Layers.Mask(Layers.Radar, Layers.Invisible, Layers.UI));

    /// <summary>Where the camera draws; null is the screen.</summary>
    public RenderTexture? Target { get; set; }

    /// <summary>What the camera clears its output to before drawing.</summary>
    public CameraClear Clear { get; set; } = CameraClear.Sky;

    /// <summary>The colour a <see cref="CameraClear.Colour"/> clear fills with.</summary>
    public Color ClearColor { get; set; } = new(0.2f, 0.3f, 0.45f);

    /// <summary>A full-screen pass the camera's image goes through after it was drawn.</summary>
    public Material? PostProcess { get; set; }

    /// <summary>This camera carries the audio listener; switching it off silences the listener.</summary>
    public bool AudioListener { get; set; } = true;

    /// <summary>
    /// A camera that draws into a render texture may draw only every this many frames, keeping its last picture in
    /// between (a minimap need not be redrawn sixty times a second). Cameras on the screen draw every frame.
    /// </summary>
    public int RenderIntervalFrames { get; set; } = 1;

    /// <summary>Draws only objects marked static (a picture of the scenery without what moves in it).</summary>
    public bool StaticOnly { get; set; }

    /// <summary>Normalised rectangle of the output the camera fills (x, y, width, height from the bottom-left).</summary>
    public Vector4 ViewportRect { get; set; } = new(0, 0, 1, 1);

    private (int W, int H) OutputSize =>
        Target != null ? (Target.Width, Target.Height) : (Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);

    /// <summary>Width over height of the part of the output the camera fills.</summary>
    public float Aspect
    {
        get
        {
            var (w, h) = OutputSize;
            return h <= 0 ? 1f : (w * ViewportRect.Z) / (h * ViewportRect.W);
        }
    }

    /// <summary>World-to-view matrix (view looks along +z, engine axes).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocal;

    /// <summary>Screen pixel (top-left origin) to viewport (0..1, bottom-left origin).</summary>
    public Vector2 ScreenToViewport(Vector2 screen)
    {
        var (w, h) = OutputSize;
        return new Vector2(w <= 0 ? 0 : screen.X / w, h <= 0 ? 0 : 1f - screen.Y / h);
    }

    /// <summary>Viewport (0..1, bottom-left origin) to output pixel (top-left origin).</summary>
    public Vector2 ViewportToScreen(Vector2 viewport)
    {
        var (w, h) = OutputSize;
        return new Vector2(viewport.X * w, (1f - viewport.Y) * h);
    }

    /// <summary>World point to viewport (x, y) and distance in front of the camera (z; negative behind).</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        if (Orthographic)
        {
            float hh = OrthographicSize, hw = OrthographicSize * Aspect;
            return new Vector3(0.5f + v.X / (2 * hw), 0.5f + v.Y / (2 * hh), v.Z);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector3(0.5f + v.X / (z * t * Aspect) * 0.5f, 0.5f + v.Y / (z * t) * 0.5f, v.Z);
    }

    /// <summary>World point to output pixel (x, y, top-left origin) and distance in front of the camera (z, metres; negative behind).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        Vector3 vp = WorldToViewport(world);
        Vector2 s = ViewportToScreen(new Vector2(vp.X, vp.Y));
        return new Vector3(s, vp.Z);
    }

    /// <summary>The ray from the camera through a viewport point.</summary>
    public Ray ViewportToRay(Vector2 viewport)
    {
        float x = (viewport.X - 0.5f) * 2f, y = (viewport.Y - 0.5f) * 2f;
        if (Orthographic)
        {
            Vector3 o = Transform.TransformPoint(new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, 0));
            return new Ray(o, Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        Vector3 dir = Vector3.Normalize(new Vector3(x * t * Aspect, y * t, 1f));
        return new Ray(Transform.Position, Transform.TransformDirection(dir));
    }

    /// <summary>The ray from the camera through an output pixel (top-left origin).</summary>
    public Ray ScreenToRay(Vector2 screen) => ViewportToRay(ScreenToViewport(screen));

    /// <summary>Whether the camera draws objects on this layer.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;
}
