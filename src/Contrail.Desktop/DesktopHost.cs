using System.Diagnostics;
using Contrail.Engine;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The game in a native window: each frame it reads the devices into the engine's input, runs the runtime's
/// frame with the real delta, plays the audio sources, then draws the cameras, the UI canvases and the
/// immediate-mode pass. One host per process (raylib has one window).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly TextureCache _textures;
    private readonly SceneRenderer _renderer;
    private readonly UiPainter _painter;
    private readonly FontCache _fonts;
    private readonly DesktopInput _input;
    private readonly Log? _log;
    private IReadOnlyDictionary<string, string>? _layoutNames;
    private readonly Task<IReadOnlyDictionary<string, string>> _layoutNamesRead;
    private DesktopAudio? _audio;
    private int _appliedFps = int.MinValue;
    private bool _open;

    /// <summary>Opens the window; throws <see cref="DesktopUnavailableException"/> when there is no display.</summary>
    public DesktopHost(WindowSettings settings, Log? log = null)
    {
        Settings = settings;
        _log = log;
        string? problem = DisplayCheck.Problem();
        if (problem != null) throw new DesktopUnavailableException(problem);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Opening the window is mostly the X server's and the GL driver's time: what needs no window is made on
        // workers meanwhile (asking fontconfig runs a process of its own; the mouse reader and the keyboard layout
        // each ask the X server on a connection of their own).
        var fonts = Task.Run(() => new FontCache(FontLocator.FindBoldSans()));
        var icons = settings.DrawIcons is { } draw ? Task.Run(draw) : Task.FromResult(settings.Icons);
        var input = Task.Run(() => new DesktopInput(X11ButtonReader.TryOpen(log)));
        _layoutNamesRead = Task.Run(() => KeyboardLayoutNames.Read(log));
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            // The mouse reader holds a connection of its own.
            input.GetAwaiter().GetResult().Dispose();
            throw new DesktopUnavailableException(
                $"could not open a window on display '{Environment.GetEnvironmentVariable("DISPLAY")}'; is the X server running? Try xvfb-run -a contrail");
        }
        _open = true;
        _vsyncOn = settings.VSync;
        PictureFiles.SetWindowIcons(icons.GetAwaiter().GetResult());
        // Escape belongs to the game (back, pause); closing the window is the way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (settings.Fullscreen)
        {
            ToggleFullscreen();
            ScreenMode = ScreenMode.Exclusive;
        }
        GamepadMappings.Apply(settings.ConfigFolder, log);

        _textures = new TextureCache();
        _renderer = new SceneRenderer(_textures);
        _input = input.GetAwaiter().GetResult();
        _fonts = fonts.GetAwaiter().GetResult();
        _painter = new UiPainter(_fonts, _textures);
        _renderer.Log = log;
        if (!_fonts.UsesTrueType) log?.Warn("no TrueType font found through fontconfig; using the built-in font");
        if (settings.Sound) _audio = DesktopAudio.TryOpen(log);
    }

    public WindowSettings Settings { get; }

    /// <summary>What the renderer submitted in the last frame.</summary>
    public RenderStats Stats => _renderer.Stats;

    /// <summary>The renderer's drawing choices (the bench switches them to weigh one against the other).</summary>
    public RenderChoices RenderChoices => _renderer.Choices;

    /// <summary>Meshes held on the GPU now.</summary>
    internal int GpuMeshCount => _renderer.GpuMeshCount;

    /// <summary>Whether every mesh shader variant compiles on this GL (compiles those not needed yet).</summary>
    internal bool AllShadersValid => _renderer.ShaderValid;

    /// <summary>Textures held on the GPU now (the fonts' own aside).</summary>
    internal int GpuTextureCount => _textures.TextureCount;

    /// <summary>Render-texture framebuffers held on the GPU now.</summary>
    internal int GpuRenderTargetCount => _textures.TargetCount;

    /// <summary>Whether the mouse buttons are read press by press (a click inside one frame counts), not once a frame.</summary>
    internal bool ReadsEveryClick => _input.ReadsEveryClick;

    /// <summary>The sound device, or null when there is none (the game runs silent).</summary>
    internal DesktopAudio? Audio => _audio;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// A pad that stands in for one plugged in: played into the window library's input every frame before the
    /// frame's input is read (a script's own pad is set by <see cref="Run"/>).
    /// </summary>
    public PadStandIn? PadStandIn
    {
        get => _input.StandIn;
        set
        {
            _input.StandIn = value;
            if (value != null) value.PlayedByWindow = true;
        }
    }

    /// <summary>Where the pictures of the immediate-mode pass come from; null paints none.</summary>
    public IImmediatePictures? ImmediatePictures { get; set; }

    private readonly List<ImmediatePicture> _pictures = new();

    /// <summary>Seconds each drawn frame took, measured from the start of one frame to the start of the next.</summary>
    public List<double>? FrameTimes { get; set; }

    /// <summary>Called once, right after the first frame was drawn (start-up time in the bench).</summary>
    public Action? FirstFrameDrawn { get; set; }

    /// <summary>
    /// Called after every drawn frame; the seconds it takes count neither in <see cref="FrameTimes"/> nor in the
    /// game's delta (the bench draws its floor frames here, between the game's).
    /// </summary>
    public Action? BetweenFrames { get; set; }

    /// <summary>
    /// When set, every frame steps the game by this many seconds whatever the real time it took, so a run draws the
    /// same frames on a fast or a loaded machine (the bench's flight); null steps by the real time.
    /// </summary>
    public float? FixedDeltaSeconds { get; set; }

    private FloorFrames? _floor;

    /// <summary>Triangles in a reference frame.</summary>
    public const int ReferenceTriangles = FloorFrames.ReferenceTriangles;

    /// <summary>Draws one bare frame (clear and one line of text) in this window; returns its seconds.</summary>
    public double DrawBareFrame() => FloorFrames.Bare();

    /// <summary>Draws one reference frame (30 000 lit triangles) in this window; returns its seconds.</summary>
    public double DrawReferenceFrame() => (_floor ??= new FloorFrames()).Reference();

    /// <summary>
    /// Runs until the limits, a quit (game, window close) or the driver ends it. When <paramref name="screenshotPath"/>
    /// is given, the last frame drawn is saved there as a PNG.
    /// </summary>
    public RunEnd Run(Runtime runtime, IFrameDriver? driver, RunLimits limits, string? screenshotPath = null)
    {
        // The window saves the frames the game asks it to (its photos).
        runtime.App.TakesPictures = true;
        // A script's pad goes through the window's own input, as a real one would.
        if (driver is ScriptPlayer script) PadStandIn = script.Pad;
        // Keys are named on screen as the player's layout prints them.
        var layout = _layoutNames ??= _layoutNamesRead.GetAwaiter().GetResult();
        runtime.Input.KeyLabels ??= key => layout.TryGetValue(key, out var name) ? name : null;
        long frames = 0;
        double runSeconds = 0;
        var watch = Stopwatch.StartNew();
        double last = 0, between = 0;
        RunEnd end;
        bool saved = false;
        while (true)
        {
            ApplyFrameRate(runtime);
            double now = watch.Elapsed.TotalSeconds;
            float delta = FixedDeltaSeconds ?? (frames == 0 ? 1f / 60f : (float)(now - last - between));
            if (frames > 0) FrameTimes?.Add(now - last - between);
            last = now;
            between = 0;

            if (Raylib.WindowShouldClose()) { end = RunEnd.Quit; break; }
            FrameStarting?.Invoke();

            runtime.Input.SetScreenSize(Width, Height);
            _input.Read(runtime.Input, delta);
            // Focus lost or minimised: the game is in the background until the window comes back.
            runtime.App.SetForeground(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
            if (driver != null && !driver.BeforeFrame(runtime, delta)) { end = RunEnd.DriverStopped; break; }
            // The first frame's lettering is rasterised beside its step and the scene's drawing: what shows now,
            // then what the step brought up.
            if (frames == 0) _painter.PrepareFonts(runtime);
            runtime.Frame(delta);
            if (frames == 0) _painter.PrepareFonts(runtime);
            // The full-screen key (F11 unless the player bound another), from the keyboard or a script; what it does
            // takes effect before the next frame is read.
            if (runtime.Input.GetKeyDown(FullScreenKeyName?.Invoke() ?? DefaultFullScreenKey))
            {
                if (FullScreenKey != null) FullScreenKey();
                else
                {
                    ToggleFullscreen();
                    ScreenMode = Raylib.IsWindowFullscreen() ? ScreenMode.Exclusive : ScreenMode.Windowed;
                }
            }
            _audio?.Sync(runtime, delta);

            bool lastFrame = runtime.App.QuitRequested || limits.Reached(runSeconds + delta, frames + 1);
            Draw(runtime, lastFrame ? screenshotPath : null);
            saved |= lastFrame && screenshotPath != null;
            if (frames == 0) FirstFrameDrawn?.Invoke();
            TrimAfterSceneChange(runtime);
            if (BetweenFrames != null)
            {
                double t0 = watch.Elapsed.TotalSeconds;
                BetweenFrames();
                between = watch.Elapsed.TotalSeconds - t0;
            }
            frames++;
            runSeconds += delta;
            if (runtime.App.QuitRequested) { end = RunEnd.Quit; break; }
            if (limits.Reached(runSeconds, frames)) { end = RunEnd.LimitReached; break; }
        }
        // Stopped before it drew (window closed, driver ended): draw the runtime as it is once more for the picture.
        if (screenshotPath != null && !saved) Draw(runtime, screenshotPath);
        return end;
    }

    // A level's build leaves the C heap holding what the scene before it and the build's scratch freed; once the
    // new scene's first frames are drawn (its meshes uploaded, the old GPU entries dropped) that is handed back.
    private void TrimAfterSceneChange(Runtime runtime)
    {
        if (runtime.SceneGeneration != _trimmedGeneration)
        {
            _trimmedGeneration = runtime.SceneGeneration;
            _framesToTrim = TrimFramesAfterSceneChange;
        }
        else if (_framesToTrim > 0 && --_framesToTrim == 0) FreedMemory.GiveBack();
    }

    /// <summary>Frames drawn in a new scene before the freed C heap is handed back.</summary>
    private const int TrimFramesAfterSceneChange = 40;

    private long _trimmedGeneration = -1;
    private int _framesToTrim;

    /// <summary>Every label's text as it is painted now: its label, the box of its lines and its own rectangle, in pixels.</summary>
    internal void MeasureLabels(Runtime runtime, List<(UiLabel Label, UiRect Text, UiRect Rect)> into) => _painter.MeasureLabels(runtime, into);

    /// <summary>Draws one frame of the runtime as it is (no simulation step).</summary>
    public void Draw(Runtime runtime, string? screenshotPath = null)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        _renderer.Render(runtime, w, h);
        _painter.Paint(runtime, w, h);
        runtime.RunImmediateUi();
        if (ImmediatePictures != null)
        {
            _pictures.Clear();
            ImmediatePictures.Collect(runtime, _pictures);
            _painter.PaintPictures(_pictures);
        }
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        if (runtime.App.PictureRequest is { } photo) SavePhoto(runtime, photo);
        Raylib.EndDrawing();
        if (screenshotPath == null) _renderer.FrameDrawn(Stopwatch.GetElapsedTime(start).TotalSeconds);
        _textures.EndFrame(runtime.SceneGeneration);
    }

    // A photo the game asked for (F12) is the frame as drawn; a failure is the game's to tell, never the run's end.
    private static void SavePhoto(Runtime runtime, string path)
    {
        string? problem = null;
        try
        {
            SaveScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        runtime.App.AnswerPicture(path, problem);
    }

    /// <summary>Saves what was drawn so far this frame (or the last frame) as a PNG.</summary>
    public static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, path)) throw new IOException($"could not write the screenshot '{path}'");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private bool _vsyncOn;

    private void ApplyFrameRate(Runtime runtime)
    {
        // The game (or the player's choice) may switch vertical sync off; --no-vsync keeps it off whatever they say.
        bool vsync = Settings.VSync && (VSyncChoice ?? runtime.Time.VSync) && !Settings.Uncapped;
        if (vsync != _vsyncOn)
        {
            _vsyncOn = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        // An uncapped loop burns several cores on software GL: 60 unless the game asks otherwise.
        int target = runtime.Time.TargetFrameRate > 0 ? runtime.Time.TargetFrameRate : 60;
        if (FrameRateCapChoice is { } cap) target = Math.Max(0, cap);
        if (Settings.Uncapped) target = 0;
        if (target == _appliedFps) return;
        _appliedFps = target;
        Raylib.SetTargetFPS(target);
    }

    /// <summary>The player's vertical sync, over the game's (null: the game's).</summary>
    public bool? VSyncChoice { get; set; }

    /// <summary>The player's frame-rate cap, over the game's (0: none; null: the game's, or 60).</summary>
    public int? FrameRateCapChoice { get; set; }

    /// <summary>The full-screen key unless the game names another.</summary>
    public const string DefaultFullScreenKey = "F11";

    /// <summary>The key that switches the full screen, by its engine name, asked each frame (the player's binding); null: F11; a name of no key: none.</summary>
    public Func<string?>? FullScreenKeyName { get; set; }

    /// <summary>What the full-screen key does instead of toggling the full screen (the program keeps the player's window mode).</summary>
    public Action? FullScreenKey { get; set; }

    /// <summary>Called at the start of every frame, before the devices are read (the program applies the player's display settings).</summary>
    public Action? FrameStarting { get; set; }

    /// <summary>How the window stands now.</summary>
    public ScreenMode ScreenMode { get; private set; }

    /// <summary>
    /// Puts the window in <paramref name="mode"/>; <paramref name="width"/> × <paramref name="height"/> is its size
    /// when windowed (kept for the way back from the other modes).
    /// </summary>
    public void SetScreen(ScreenMode mode, int width, int height)
    {
        if (mode == ScreenMode && mode != ScreenMode.Windowed) return;
        // Back to a plain window first: each mode is entered from there.
        if (ScreenMode == ScreenMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (ScreenMode == ScreenMode.Exclusive && Raylib.IsWindowFullscreen()) ToggleFullscreen();
        ScreenMode = ScreenMode.Windowed;
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height) Raylib.SetWindowSize(width, height);
        if (mode == ScreenMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (mode == ScreenMode.Exclusive && !Raylib.IsWindowFullscreen()) ToggleFullscreen();
        ScreenMode = mode;
    }

    private (int W, int H) _windowedSize;

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            // Full screen takes the monitor's size; leaving it gives the window its old size back.
            _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
            return;
        }
        Raylib.ToggleFullscreen();
        if (_windowedSize.W > 0) Raylib.SetWindowSize(_windowedSize.W, _windowedSize.H);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _audio?.Dispose();
        _input.Dispose();
        _floor?.Dispose();
        _painter.Dispose();
        _fonts.Dispose();
        _renderer.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
        FreedMemory.GiveBack();
    }
}
