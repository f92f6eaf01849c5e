using System.Numerics;
using System.Runtime.CompilerServices;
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
/// renderers on its layers (culled by frustum, fog and draw distance; opaque first, then transparent back to front),
/// then the particles, into the screen or its render texture, and through its after-render pass if it has one.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    // Variants by [textured, baked]: no texture fetch where there is no texture, no lighting where it is baked.
    private readonly LitShader[] _shaders =
    {
        new(textured: false, baked: false), new(textured: true, baked: false),
        new(textured: false, baked: true), new(textured: true, baked: true),
    };
    private LitShader _lit = null!;
    private BakeLight _light;
    private long _lightSteadySince;
    private long _frameNumber;

    /// <summary>Frames the light must stay the same before scenery is lit once with it (a moving sun never is).</summary>
    private const int SteadyLightFrames = 30;

    private bool BakeOff => _frameNumber - _lightSteadySince < SteadyLightFrames;
    private readonly PostShader _post = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly HashSet<Contrail.Engine.Mesh> _broken = new(ReferenceEqualityComparer.Instance);
    private Log? _log;
    private RlMaterial _material;
    private RenderTexture2D _postBuffer;
    private Texture2D _white;

    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<DrawItem> ByMaterial = static (a, b) => a.Variant != b.Variant
        ? a.Variant.CompareTo(b.Variant)
        : RuntimeHelpers.GetHashCode(a.Renderer.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Renderer.Material));

    public SceneRenderer(TextureCache textures)
    {
        Textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _lit = _shaders[0];
        _material.Shader = _lit.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public TextureCache Textures { get; }

    /// <summary>Whether the mesh shader compiled (the window test checks it).</summary>
    public bool ShaderValid => Array.TrueForAll(_shaders, x => x.Valid);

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
            _meshes.EndFrame();
            return;
        }

        _emitters.Clear();
        var all = runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is ParticleEmitter pe && pe.IsActiveAndEnabled && pe.Count > 0) _emitters.Add(pe);

        long frame = runtime.Time.FrameCount;
        _frameNumber++;
        foreach (var cam in _cameras)
        {
            if (cam.Target != null && cam.RenderIntervalFrames > 1 && frame % cam.RenderIntervalFrames != 0 && _drawnTargets.Contains(cam.Target)) continue;
            RenderCamera(runtime, cam, screenWidth, screenHeight);
            if (cam.Target != null) _drawnTargets.Add(cam.Target);
        }
        _meshes.EndFrame();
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

    private void RenderCamera(Runtime runtime, Camera cam, int screenWidth, int screenHeight)
    {
        Stats.Cameras++;
        bool toTarget = cam.Target != null;
        bool post = !toTarget && cam.PostProcess != null;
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
                ClearDepth();
                break;
        }

        if (!fullViewport)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(vx, vy, vw, vh);
        }

        float fogEnd = env.FogEnabled ? env.FogEnd : float.PositiveInfinity;
        var volume = ViewVolume.For(cam, aspect, fogEnd);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(cam.Orthographic
            ? Handedness.Orthographic(cam.OrthographicSize, aspect, cam.Near, cam.Far)
            : Handedness.Perspective(cam.FieldOfView, aspect, cam.Near, cam.Far));
        Rlgl.SetMatrixModelView(Handedness.ToRaylibMatrix(cam.ViewMatrix));

        SetFrameUniforms(runtime, cam, aspect);
        Collect(runtime, cam, volume);
        DrawList(cam, _opaque, transparent: false);
        if (cam.Clear == CameraClear.Sky && !cam.Orthographic)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Stats.Triangles += SkyPainter.DrawAtFarPlane(cam, env, aspect);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            _cullingOff = false;
        }
        DrawList(cam, _transparent, transparent: true);
        DrawParticles(cam);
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
        if (light != _light)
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
        foreach (var sh in _shaders)
        {
            sh.Set(sh.SunDirection, Handedness.ToRaylib(sunDir));
            sh.Set(sh.SunColor, light.SunColor);
            sh.Set(sh.Ambient, light.Ambient);
            sh.Set(sh.FogColor, new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B));
            sh.Set(sh.FogRange, new Vector3(env.FogStart, env.FogEnd, env.FogEnabled ? 1f : 0f));
            sh.Set(sh.ClipToView, clipToView);
            sh.Set(sh.Orthographic, cam.Orthographic ? 1f : 0f);
        }
    }

    // Static scenery with a lit, one-sided material is lit once at load; the rest per vertex each frame.
    private int VariantOf(MeshRenderer mr, EngineMaterial mat)
    {
        bool textured = mat.Texture != null || mat.RenderTexture != null;
        bool baked = !BakeOff && mr.Object.IsStatic && !mat.Unlit && !mat.DoubleSided;
        return (textured ? 1 : 0) + (baked ? 2 : 0);
    }

    private void Collect(Runtime runtime, Camera cam, in ViewVolume volume)
    {
        _opaque.Clear();
        _transparent.Clear();
        var all = runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer mr || !mr.IsActiveAndEnabled) continue;
            var mesh = mr.Mesh;
            var mat = mr.Material;
            if (mesh == null || mat == null || mesh.TriangleCount == 0) continue;
            if (!cam.DrawsLayer(mr.Object.Layer)) continue;
            if (cam.StaticOnly && !mr.Object.IsStatic) continue;
            Matrix4x4 world = mr.Transform.LocalToWorld;
            Bounds wb = mesh.Bounds.Transformed(world);
            float d = volume.DistanceTo(wb.Centre);
            // A detail level owns the distances [min, max): neighbouring levels never both draw.
            if (d < mr.MinDrawDistance || d >= mr.MaxDrawDistance || !volume.MayContain(wb))
            {
                Stats.Culled++;
                continue;
            }
            var item = new DrawItem { Renderer = mr, World = world, Distance = d, Variant = VariantOf(mr, mat) };
            if (mat.Transparent || mat.Additive) _transparent.Add(item);
            else _opaque.Add(item);
        }
        _opaque.Sort(ByMaterial);
        _transparent.Sort(BackToFront);
    }

    private void DrawList(Camera cam, List<DrawItem> items, bool transparent)
    {
        if (items.Count == 0) return;
        if (transparent) Rlgl.DisableDepthMask();
        EngineMaterial? current = null;
        int variant = -1;
        bool additive = false;
        if (transparent) Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < items.Count; i++)
        {
            ref readonly var item = ref CollectionsMarshal.AsSpan(items)[i];
            var mat = item.Renderer.Material!;
            if (item.Variant != variant)
            {
                variant = item.Variant;
                _lit = _shaders[variant];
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
                gpu = _lit.Baked ? _meshes.GetBaked(mesh, Linear(item.World), _light) : _meshes.Get(mesh);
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

    private void DrawParticles(Camera cam)
    {
        if (_emitters.Count == 0) return;
        Vector3 right = Handedness.ToRaylib(cam.Transform.Right) * 0.5f;
        Vector3 up = Handedness.ToRaylib(cam.Transform.Up) * 0.5f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var pe in _emitters)
        {
            if (!cam.DrawsLayer(pe.Object.Layer)) continue;
            Raylib.BeginBlendMode(pe.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_white.Id);
            Rlgl.Begin(DrawMode.Quads);
            var ps = pe.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly var p = ref ps[i];
                var c = pe.ColorOf(p);
                float s = pe.SizeOf(p);
                Vector3 at = Handedness.ToRaylib(p.Position);
                Vector3 r = right * s, u = up * s;
                Rlgl.Color4f(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0);
                Vertex(at - r + u);
                Vertex(at - r - u);
                Vertex(at + r - u);
                Vertex(at + r + u);
            }
            Stats.Triangles += ps.Length * 2;
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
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
        Raylib.SetShaderValue(_post.Shader, _post.EffectColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post.Shader, _post.Vignette, effect.Effect == "vignette" ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_post.Shader);
        // Framebuffer pictures are stored bottom-up.
        var src = new Rectangle(0, 0, _postBuffer.Texture.Width, -_postBuffer.Texture.Height);
        Raylib.DrawTexturePro(_postBuffer.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Stats.Triangles += 2;
    }

    private bool _glClearMissing;

    private void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        if (_glClearMissing) return;
        try { GlClear(0x00000100); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _glClearMissing = true; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        _meshes.Dispose();
        if (_postBuffer.Id != 0) Raylib.UnloadRenderTexture(_postBuffer);
        foreach (var sh in _shaders) sh.Dispose();
        _post.Dispose();
    }
}
