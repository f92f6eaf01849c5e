using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop;

/// <summary>
/// What one camera can see, in its own view space (engine frame, looking along +z): the frustum, the far plane and
/// the fog's end, so that chunks behind the camera, off to the side or lost in fog are never submitted.
/// </summary>
internal struct ViewVolume
{
    private Matrix4x4 _view;
    private Vector3 _eye;
    private float _near, _far;
    private bool _ortho;
    private float _halfW, _halfH;          // orthographic half sizes, metres
    private Vector3 _nRight, _nLeft, _nTop, _nBottom; // perspective side planes through the eye, outward normals

    /// <summary>Camera position in world space.</summary>
    public readonly Vector3 Eye => _eye;

    public static ViewVolume For(Camera cam, float aspect, float fogEndMetres)
    {
        var v = new ViewVolume
        {
            _view = cam.ViewMatrix,
            _eye = cam.Transform.Position,
            _near = cam.Near,
            _far = MathF.Min(cam.Far, fogEndMetres),
            _ortho = cam.Orthographic,
        };
        if (cam.Orthographic)
        {
            v._halfH = cam.OrthographicSize;
            v._halfW = cam.OrthographicSize * aspect;
        }
        else
        {
            float th = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
            float tw = th * aspect;
            v._nRight = Vector3.Normalize(new Vector3(1f, 0f, -tw));
            v._nLeft = Vector3.Normalize(new Vector3(-1f, 0f, -tw));
            v._nTop = Vector3.Normalize(new Vector3(0f, 1f, -th));
            v._nBottom = Vector3.Normalize(new Vector3(0f, -1f, -th));
        }
        return v;
    }

    /// <summary>Distance from the eye to a world point, metres (what draw-distance ranges are measured by).</summary>
    public readonly float DistanceTo(Vector3 world) => Vector3.Distance(_eye, world);

    /// <summary>Whether a world-space box may be visible (conservative: tests its bounding sphere).</summary>
    public readonly bool MayContain(in Bounds worldBounds)
    {
        Vector3 c = Vector3.Transform(worldBounds.Centre, _view);
        float r = worldBounds.Extents.Length();
        if (c.Z + r < _near || c.Z - r > _far) return false;
        if (_ortho) return MathF.Abs(c.X) <= _halfW + r && MathF.Abs(c.Y) <= _halfH + r;
        return Vector3.Dot(_nRight, c) <= r && Vector3.Dot(_nLeft, c) <= r
            && Vector3.Dot(_nTop, c) <= r && Vector3.Dot(_nBottom, c) <= r;
    }
}
