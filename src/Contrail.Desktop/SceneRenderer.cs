using System.Numerics;
using System.Runtime.InteropServices;
using Contrail.Engine;
using Raylib_cs;
using EngineColor = Contrail.Engine.Color;
using EngineMaterial = Contrail.Engine.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Contrail.Desktop;

/// <summary>
/// Draws a runtime's cameras in depth order: each clears (sky, colour or depth only), draws the visible mesh
/// renderers on its layers (culled by frustum, fog and draw distance; opaque first, then transparent things and
/// particle clouds together back to front), into the screen or its render texture, and through its after-render pass if it has one.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    // Variants by textured, baked and flat (LitShader.VariantIndex): no texture fetch where there is no texture, no
    // lighting where it is baked, colour and light from one corner where corners are shared. Each is compiled the
    // first time something needs it.
    private readonly LitShader?[] _shaders = new LitShader?[LitShader.VariantCount];
    private LitShader _lit = null!;
    private FrameUniforms _frameUniforms;

    /// <summary>The values every variant gets once a camera starts drawing.</summary>
    private struct FrameUniforms
    {
        public Vector3 SunDirection, SunColor, Ambient, FogColor, FogRange;
        public Vector4 ClipToView;
        public float Orthographic;
    }
    private BakeLight _light;
    private long _lightSteadySince;
    private bool _lightKnown;
    private int _lightGeneration = int.MinValue;
    private long _frameNumber;

    /// <summary>Frames the light must stay the same before scenery is lit once with it (a moving sun never is).</summary>
    private const int SteadyLightFrames = 30;

    private bool BakeOff => _frameNumber - _lightSteadySince < SteadyLightFrames;
    // Made the first time a screen effect is drawn, as the mesh shaders are the first time a mesh is.
    private PostShader? _post;
    private readonly List<Camera> _cameras = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();

    // Moving bodies drawn between their last two physics poses this frame.
    private readonly List<DrawCorrection> _corrections = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly HashSet<Contrail.Engine.Mesh> _broken = new(ReferenceEqualityComparer.Instance);
    private Log? _log;
    private RlMaterial _material;
    private RenderTexture2D _postBuffer;
    private Texture2D _white;

    private static readonly Comparison<DrawItem> ByVariantAndMaterial = static (a, b) => a.Variant != b.Variant
        ? a.Variant.CompareTo(b.Variant)
        : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Renderer.Material).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Renderer.Material));

    /// <summary>Drawing choices the bench switches between (both on for the game).</summary>
    public RenderChoices Choices { get; } = new();

    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);
    // Opaque things by shader variant, then nearest first: software GL shades a pixel only once the nearest
    // surface has claimed it, so what is near hides what is far before it is paid for.
    private static readonly Comparison<DrawItem> ByVariantFrontToBack = static (a, b) => a.Variant != b.Variant
        ? a.Variant.CompareTo(b.Variant)
        : a.Distance.CompareTo(b.Distance);

    public SceneRenderer(TextureCache textures)
    {
        Textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public TextureCache Textures { get; }

    /// <summary>Whether every mesh shader variant compiles (compiles the ones nothing needed yet; a window test checks it).</summary>
    public bool ShaderValid
    {
        get
        {
            for (int i = 0; i < _shaders.Length; i++)
                if (!Variant(i).Valid) return false;
            return true;
        }
    }

    /// <summary>Where a variant that does not compile is reported.</summary>
    public Log? Log { get; set; }

    /// <summary>Shader variant <paramref name="index"/>, compiled now if nothing needed it before, with this frame's values.</summary>
    private LitShader Variant(int index)
    {
        if (_shaders[index] is { } made) return made;
        var sh = new LitShader(textured: (index & 1) != 0, baked: (index & 2) != 0, flat: (index & 4) != 0);
        _shaders[index] = sh;
        if (!sh.Valid) Log?.Warn($"a mesh shader variant ({index}) did not compile; what uses it may not draw");
        Apply(sh, _frameUniforms);
        return sh;
    }

    private static void Apply(LitShader sh, in FrameUniforms u)
    {
        sh.Set(sh.SunDirection, u.SunDirection);
        sh.Set(sh.SunColor, u.SunColor);
        sh.Set(sh.Ambient, u.Ambient);
        sh.Set(sh.FogColor, u.FogColor);
        sh.Set(sh.FogRange, u.FogRange);
        sh.Set(sh.ClipToView, u.ClipToView);
        sh.Set(sh.Orthographic, u.Orthographic);
    }

    /// <summary>Figures of the last frame drawn.</summary>
    public RenderStats Stats { get; } = new();

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Distance;
        public int Variant; // index into the shader variants
    }

    /// <summary>Draws every active camera of the runtime. Call between BeginDrawing and EndDrawing.</summary>
    public void Render(Runtime runtime, int screenWidth, int screenHeight)
    {
        Stats.Reset();
        _log = runtime.Log;
        _cameras.Clear();
        foreach (var cam in runtime.Cameras)
            if (cam.IsActiveAndEnabled) InsertByDepth(cam);

        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(ToRl(runtime.Environment.SkyHorizon));
            EndFrame(runtime);
            return;
        }

        runtime.Physics.DrawCorrections(_corrections);
        _emitters.Clear();
        var all = runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is ParticleEmitter pe && pe.IsActiveAndEnabled && pe.Count > 0) _emitters.Add(pe);

        long frame = runtime.Time.FrameCount;
        _frameNumber++;
        if (runtime.SceneGeneration != _lightGeneration)
        {
            // A new scene brings its own sun: the first light it shows counts as steady again.
            _lightGeneration = runtime.SceneGeneration;
            _lightKnown = false;
        }
        foreach (var cam in _cameras)
        {
            if (cam.Target != null && cam.RenderIntervalFrames > 1 && frame % cam.RenderIntervalFrames != 0 && _drawnTargets.Contains(cam.Target)) continue;
            RenderCamera(runtime, cam, screenWidth, screenHeight);
            if (cam.Target != null) _drawnTargets.Add(cam.Target);
        }
        EndFrame(runtime);
    }

    private int _sceneGeneration = int.MinValue;

    private void EndFrame(Runtime runtime)
    {
        _meshes.EndFrame(runtime.SceneGeneration);
        if (runtime.SceneGeneration == _sceneGeneration) return;
        bool first = _sceneGeneration == int.MinValue;
        _sceneGeneration = runtime.SceneGeneration;
        if (first) return;
        // What these remember belongs to the scene that was left.
        _drawnTargets.Clear();
        _broken.Clear();
    }

    // Render textures that hold a picture already, so a camera drawing every few frames may skip one.
    private readonly HashSet<RenderTexture> _drawnTargets = new();

    /// <summary>Meshes on the GPU now.</summary>
    public int GpuMeshCount => _meshes.Count;

    private void InsertByDepth(Camera cam)
    {
        // Stable: cameras of equal depth keep their creation order.
        int i = _cameras.Count;
        while (i > 0 && _cameras[i - 1].Depth > cam.Depth) i--;
        _cameras.Insert(i, cam);
    }

    // The share of the fog's distances the world is drawn to.

    private void RenderCamera(Runtime runtime, Camera cam, int screenWidth, int screenHeight)
    {
        Stats.Cameras++;
        bool toTarget = cam.Target != null;
        bool post = !toTarget && cam.PostProcess != null && Choices.PostPasses;
        int outW = toTarget ? cam.Target!.Width : screenWidth;
        int outH = toTarget ? cam.Target!.Height : screenHeight;
        var vr = cam.ViewportRect;
        int vx = (int)(vr.X * outW), vy = (int)(vr.Y * outH);
        int vw = Math.Max(1, (int)(vr.Z * outW)), vh = Math.Max(1, (int)(vr.W * outH));
        float aspect = vw / (float)vh;

        if (toTarget) Raylib.BeginTextureMode(Textures.GetTarget(cam.Target!));
        else if (post)
        {
            EnsurePostBuffer(screenWidth, screenHeight);
            Raylib.BeginTextureMode(_postBuffer);
        }
        bool fullViewport = vx == 0 && vy == 0 && vw == outW && vh == outH;
        // A camera on part of the output clears and paints its sky there in screen pixels, then draws its scene
        // through a viewport of that part.
        if (!fullViewport) Raylib.BeginScissorMode(vx, outH - vy - vh, vw, vh);

        var env = runtime.Environment;
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                // The gradient itself is drawn after the opaque meshes, at the far plane, only where they left sky.
                Raylib.ClearBackground(ToRl(env.SkyHorizon));
                break;
            case CameraClear.Colour:
                Raylib.ClearBackground(ToRl(cam.ClearColor));
                break;
            case CameraClear.DepthOnly:
                GlDirect.ClearDepth();
                break;
        }

        if (!fullViewport)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(vx, vy, vw, vh);
        }

        float fogEnd = env.FogEnabled ? env.FogEnd : float.PositiveInfinity;
        var volume = ViewVolume.For(cam, aspect, MathF.Min(fogEnd, Choices.DrawDistanceMetres));

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(cam.Orthographic
            ? Handedness.Orthographic(cam.OrthographicSize, aspect, cam.Near, cam.Far)
            : Handedness.Perspective(cam.FieldOfView, aspect, cam.Near, cam.Far));
        Rlgl.SetMatrixModelView(Handedness.ToRaylibMatrix(cam.ViewMatrix));

        SetFrameUniforms(runtime, cam, aspect);
        Collect(runtime, cam, volume);
        DrawList(cam, _opaque, transparent: false, 0, _opaque.Count);
        if (_queuedTriangles > 0) HandOff();
        if (cam.Clear == CameraClear.Sky && !cam.Orthographic)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Stats.Triangles += SkyPainter.DrawAtFarPlane(cam, env, aspect, Choices.SkyOverHorizonOnly);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            _cullingOff = false;
        }
        DrawTransparent(cam);
        Raylib.EndMode3D();

        if (!fullViewport)
        {
            Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, outW, outH);
        }
        if (toTarget) Raylib.EndTextureMode();
        else if (post)
        {
            Raylib.EndTextureMode();
            DrawPostPass(cam.PostProcess!, screenWidth, screenHeight);
        }
    }

    private void SetFrameUniforms(Runtime runtime, Camera cam, float aspect)
    {
        var env = runtime.Environment;
        var sun = runtime.FindComponent<Light>();
        Vector3 sunDir = Vector3.Normalize(sun != null ? sun.Transform.Forward : new Vector3(-0.4f, -1f, 0.3f));
        EngineColor sunCol = sun != null ? sun.Color * sun.Intensity : new EngineColor(0.9f, 0.88f, 0.82f);
        var light = new BakeLight(sunDir, new Vector3(sunCol.R, sunCol.G, sunCol.B), new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B));
        if (!_lightKnown)
        {
            // The first light a scene shows counts as steady: scenery is lit once from the first frame, and a sun that then
            // moves turns the baking off on its second frame.
            _lightKnown = true;
            _light = light;
            _lightSteadySince = -SteadyLightFrames;
        }
        else if (light != _light)
        {
            // A sun that keeps moving is lit per vertex every frame instead of baked again and again.
            _light = light;
            _lightSteadySince = _frameNumber;
        }
        // The projection's scale undone turns clip x and y back into view x and y (fog distance from clip space).
        Vector4 clipToView;
        if (cam.Orthographic)
            clipToView = new Vector4(cam.OrthographicSize * aspect, cam.OrthographicSize, (cam.Far - cam.Near) * 0.5f, (cam.Far + cam.Near) / (cam.Far - cam.Near));
        else
        {
            float t = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            clipToView = new Vector4(t * aspect, t, 0f, 0f);
        }
        _frameUniforms = new FrameUniforms
        {
            SunDirection = Handedness.ToRaylib(sunDir),
            SunColor = light.SunColor,
            Ambient = light.Ambient,
            FogColor = new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B),
            FogRange = FogRange(env, Choices.DrawDistanceMetres),
            ClipToView = clipToView,
            Orthographic = cam.Orthographic ? 1f : 0f,
        };
        foreach (var sh in _shaders)
            if (sh != null) Apply(sh, _frameUniforms);
    }

    /// <summary>
    /// The fog's start, end and switch for the shaders. A draw distance short of the fog's end draws the fog in
    /// nearer, in the same proportions, so it still hides where the world stops.
    /// </summary>
    private static Vector3 FogRange(RenderEnvironment env, float drawDistanceMetres)
    {
        float start = env.FogStart, end = env.FogEnd;
        if (env.FogEnabled && drawDistanceMetres < end && end > 0f)
        {
            start *= drawDistanceMetres / end;
            end = drawDistanceMetres;
        }
        return new Vector3(start, end, env.FogEnabled ? 1f : 0f);
    }

    // Static scenery with a lit, one-sided material is lit once at load; the rest per vertex each frame.
    private int VariantOf(MeshRenderer mr, EngineMaterial mat, Contrail.Engine.Mesh mesh)
    {
        bool textured = mat.Texture != null || mat.RenderTexture != null;
        bool baked = !BakeOff && mr.Object.IsStatic && !mat.Unlit && !mat.DoubleSided;
        return LitShader.VariantIndex(textured, baked, mesh.FlatShaded);
    }

    private void Collect(Runtime runtime, Camera cam, in ViewVolume volume)
    {
        _opaque.Clear();
        _transparent.Clear();
        float detail = Choices.DetailDistanceScale;
        var all = runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer mr || !mr.IsActiveAndEnabled) continue;
            var mesh = mr.Mesh;
            var mat = mr.Material;
            if (mesh == null || mat == null || mesh.TriangleCount == 0) continue;
            if (!cam.DrawsLayer(mr.Object.Layer)) continue;
            if (cam.StaticOnly && !mr.Object.IsStatic) continue;
            Matrix4x4 world = DrawnWorld(mr.Transform);
            Bounds wb = mesh.Bounds.Transformed(world);
            float d = volume.DistanceTo(wb.Centre);
            // A detail level owns the distances [min, max): neighbouring levels never both draw.
            if (d < mr.MinDrawDistance * detail || d >= mr.MaxDrawDistance * detail || !volume.MayContain(wb))
            {
                Stats.Culled++;
                continue;
            }
            var item = new DrawItem { Renderer = mr, World = world, Distance = d, Variant = VariantOf(mr, mat, mesh) };
            // A see-through colour on an opaque material still blends: it goes with the transparent things, after
            // the sky, or it would leave its outline in the sky's place.
            if (mat.Transparent || mat.Additive || mat.Color.A < 1f) _transparent.Add(item);
            else _opaque.Add(item);
        }
        _opaque.Sort(Choices.FrontToBack ? ByVariantFrontToBack : ByVariantAndMaterial);
        _transparent.Sort(BackToFront);

        // Particles take their place among the transparent things by the distance of their cloud's middle.
        _visibleEmitters.Clear();
        foreach (var pe in _emitters)
        {
            if (!cam.DrawsLayer(pe.Object.Layer)) continue;
            var ps = pe.Particles;
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < ps.Length; i++) sum += ps[i].Position;
            _visibleEmitters.Add(new EmitterItem { Emitter = pe, Distance = volume.DistanceTo(sum / ps.Length) });
        }
        _visibleEmitters.Sort(EmittersBackToFront);
    }

    /// <summary>Where a renderer is drawn: its world matrix, moved with the body it rides on to that body's drawn pose.</summary>
    private Matrix4x4 DrawnWorld(Contrail.Engine.Transform t)
    {
        Matrix4x4 world = t.LocalToWorld;
        if (_corrections.Count == 0) return world;
        for (var p = t; p != null; p = p.Parent)
        {
            for (int i = 0; i < _corrections.Count; i++)
                if (ReferenceEquals(p, _corrections[i].Body)) return world * _corrections[i].Correction;
        }
        return world;
    }

    private struct EmitterItem
    {
        public ParticleEmitter Emitter;
        public float Distance;
    }

    private readonly List<EmitterItem> _visibleEmitters = new();
    private static readonly Comparison<EmitterItem> EmittersBackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>The transparent meshes and the particle clouds together, farthest first.</summary>
    private void DrawTransparent(Camera cam)
    {
        int m = 0, e = 0;
        while (m < _transparent.Count || e < _visibleEmitters.Count)
        {
            if (e >= _visibleEmitters.Count || (m < _transparent.Count && _transparent[m].Distance >= _visibleEmitters[e].Distance))
            {
                // A run of meshes up to the next cloud.
                int start = m;
                float limit = e < _visibleEmitters.Count ? _visibleEmitters[e].Distance : float.NegativeInfinity;
                while (m < _transparent.Count && _transparent[m].Distance >= limit) m++;
                DrawList(cam, _transparent, transparent: true, start, m - start);
            }
            else
            {
                DrawEmitter(cam, _visibleEmitters[e].Emitter);
                e++;
            }
        }
    }

    private void DrawList(Camera cam, List<DrawItem> items, bool transparent, int start, int count)
    {
        if (count == 0) return;
        if (transparent) Rlgl.DisableDepthMask();
        EngineMaterial? current = null;
        int variant = -1;
        bool additive = false;
        if (transparent) Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int i = start; i < start + count; i++)
        {
            ref readonly var item = ref CollectionsMarshal.AsSpan(items)[i];
            var mat = item.Renderer.Material!;
            if (item.Variant != variant)
            {
                variant = item.Variant;
                _lit = Variant(variant);
                _material.Shader = _lit.Shader;
                current = null;
            }
            if (!ReferenceEquals(mat, current))
            {
                current = mat;
                if (transparent && mat.Additive != additive)
                {
                    additive = mat.Additive;
                    Raylib.EndBlendMode();
                    Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                }
                ApplyMaterial(mat);
            }
            var mesh = item.Renderer.Mesh!;
            if (_broken.Contains(mesh)) continue;
            GpuMesh gpu;
            try
            {
                gpu = _lit.Baked ? _meshes.GetBaked(mesh, Linear(item.World), _light, cam.StaticOnly) : _meshes.Get(mesh, cam.StaticOnly);
            }
            catch (InvalidDataException e)
            {
                // Bad content should not take the window down: say so once and leave that mesh out.
                _broken.Add(mesh);
                _log?.Error($"mesh '{mesh.Name}' on '{item.Renderer.Object.Name}' cannot be drawn: {e.Message}");
                continue;
            }
            Matrix4x4 model = Handedness.ToRaylibMatrix(item.World);
            var parts = gpu.Parts;
            for (int p = 0; p < parts.Length; p++) Raylib.DrawMesh(parts[p], _material, model);
            Stats.DrawCalls += parts.Length;
            Stats.Triangles += gpu.TriangleCount;
            if (!transparent) QueuedOpaque(gpu.TriangleCount);
            Stats.Renderers++;
            Stats.Add(cam, item.Renderer);
        }
        if (_cullingOff)
        {
            _cullingOff = false;
            Rlgl.EnableBackfaceCulling();
        }
        if (transparent)
        {
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
    }

    private bool _cullingOff;

    /// <summary>Whether handing the opaque world over in parts pays now, judged from the frames drawn.</summary>
    internal HandOffTuner HandOffs { get; } = new();

    /// <summary>Takes the seconds the frame just drawn took, for <see cref="HandOffs"/>.</summary>
    public void FrameDrawn(double seconds)
    {
        if (Choices.HandOffTriangles > 0 && Choices.HandOffTuned) HandOffs.Drawn(seconds);
    }

    // Opaque triangles queued since the last hand-off to the GL.
    private int _queuedTriangles;

    private void QueuedOpaque(int triangles)
    {
        if (Choices.HandOffTriangles <= 0 || (Choices.HandOffTuned && !HandOffs.On)) return;
        _queuedTriangles += triangles;
        if (_queuedTriangles >= Choices.HandOffTriangles) HandOff();
    }

    private void HandOff()
    {
        _queuedTriangles = 0;
        GlDirect.Flush();
    }

    private static Matrix4x4 Linear(Matrix4x4 world)
    {
        world.Translation = Vector3.Zero;
        return world;
    }

    private void ApplyMaterial(EngineMaterial mat)
    {
        if (mat.DoubleSided != _cullingOff)
        {
            _cullingOff = mat.DoubleSided;
            if (_cullingOff) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture =
            mat.Texture != null ? Textures.Get(mat.Texture)
            : mat.RenderTexture != null && Textures.TryGetTarget(mat.RenderTexture, out var rt) ? rt.Texture
            : _white;
        Vector2 off = mat.GetTextureOffset("main");
        Vector2 scale = mat.TextureScale;
        _lit.Set(_lit.TexTransform, new Vector4(off.X, off.Y, scale.X, scale.Y));
        _lit.Set(_lit.Emission, new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B));
        _lit.Set(_lit.Unlit, mat.Unlit ? 1f : 0f);
    }

    private float[] _particleKeys = new float[64];
    private int[] _particleOrder = new int[64];

    /// <summary>
    /// One emitter's particles as camera-facing sprites, each turned by its own angle; blended ones farthest first
    /// (added light needs no order).
    /// </summary>
    private void DrawEmitter(Camera cam, ParticleEmitter pe)
    {
        var ps = pe.Particles;
        int n = ps.Length;
        if (n == 0) return;
        Vector3 right = Handedness.ToRaylib(cam.Transform.Right) * 0.5f;
        Vector3 up = Handedness.ToRaylib(cam.Transform.Up) * 0.5f;
        if (_particleOrder.Length < n)
        {
            _particleKeys = new float[Math.Max(n, _particleKeys.Length * 2)];
            _particleOrder = new int[_particleKeys.Length];
        }
        Vector3 eye = cam.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            _particleOrder[i] = i;
            _particleKeys[i] = pe.Additive ? 0f : -Vector3.DistanceSquared(ps[i].Position, eye);
        }
        if (!pe.Additive) Array.Sort(_particleKeys, _particleOrder, 0, n);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(pe.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(Textures.Get(pe.Sprite ?? ParticleSprites.Puff).Id);
        Rlgl.Begin(DrawMode.Quads);
        float share = Math.Clamp(Choices.ParticleShare, 0f, 1f);
        int drawn = 0;
        for (int k = 0; k < n; k++)
        {
            int slot = _particleOrder[k];
            // A lower quality leaves out the same slots every frame, so no particle flickers.
            if (share < 1f && (uint)(slot * 2654435761u) >> 8 >= share * (1u << 24)) continue;
            drawn++;
            ref readonly var p = ref ps[slot];
            var c = pe.ColorOf(p);
            float s = pe.SizeOf(p);
            float cos = MathF.Cos(p.Angle) * s, sin = MathF.Sin(p.Angle) * s;
            Vector3 at = Handedness.ToRaylib(p.Position);
            Vector3 r = right * cos + up * sin, u = up * cos - right * sin;
            Rlgl.Color4f(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 0);
            Vertex(at - r + u);
            Rlgl.TexCoord2f(0, 1);
            Vertex(at - r - u);
            Rlgl.TexCoord2f(1, 1);
            Vertex(at + r - u);
            Rlgl.TexCoord2f(1, 0);
            Vertex(at + r + u);
        }
        Stats.Triangles += drawn * 2;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _cullingOff = false;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void EnsurePostBuffer(int w, int h)
    {
        if (_postBuffer.Id != 0 && _postBuffer.Texture.Width == w && _postBuffer.Texture.Height == h) return;
        if (_postBuffer.Id != 0) Raylib.UnloadRenderTexture(_postBuffer);
        _postBuffer = Raylib.LoadRenderTexture(w, h);
    }

    private void DrawPostPass(EngineMaterial effect, int w, int h)
    {
        var c = effect.Color;
        _post ??= new PostShader();
        Raylib.SetShaderValue(_post.Shader, _post.EffectColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post.Shader, _post.Vignette, effect.Effect == "vignette" ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post.Shader, _post.Cinematic, effect.Effect == "cinematic" ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post.Shader, _post.Blur, effect.Effect == "blur" ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_post.Shader);
        // Framebuffer pictures are stored bottom-up.
        var src = new Rectangle(0, 0, _postBuffer.Texture.Width, -_postBuffer.Texture.Height);
        Raylib.DrawTexturePro(_postBuffer.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Stats.Triangles += 2;
    }

    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        _meshes.Dispose();
        if (_postBuffer.Id != 0) Raylib.UnloadRenderTexture(_postBuffer);
        foreach (var sh in _shaders) sh?.Dispose();
        _post?.Dispose();
    }
}
