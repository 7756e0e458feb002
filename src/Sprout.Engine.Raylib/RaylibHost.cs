namespace Sprout.Engine.Raylib;

/// <summary>How the window is opened and when the run ends.</summary>
public sealed record HostOptions
{
    public string Title { get; init; } = "";
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop at the first frame drawn while this scene is active.</summary>
    public string? ExitOnScene { get; init; }

    /// <summary>Where to write the last frame as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where the typeface, once rasterised, is kept for later starts; null keeps nothing.</summary>
    public string? FontCacheFolder { get; init; }

    /// <summary>The window's icon, one PNG file per size; the system picks the size it shows. Missing
    /// files are left out.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];
}

/// <summary>How a run ended.</summary>
public sealed record HostOutcome(int FramesDrawn, bool SceneReached, bool? ScreenshotSaved);

/// <summary>Fills a frame's draw list from the game's scenes and immediate-mode interface.</summary>
public delegate void FrameSource(Runtime runtime, DrawList list, Gui gui);

/// <summary>The desktop window: opens it, then polls input, steps the game by real time, draws and
/// presents, frame after frame, until the window is closed or the options say the run is over.</summary>
public sealed class RaylibHost : IDisposable
{
    // A stall (a dragged window, a slow disk) must not make the game jump ahead by seconds at once.
    private const float LongestFrame = 0.1f;
    private const int DefaultFrameRate = 60;
    // About what the largest picture, one as big as the screen, takes to upload to a software driver.
    private const double UploadAheadTime = 0.012;

    private readonly HostOptions _options;
    private readonly Log _log;
    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibInput _input;
    private bool _closed;

    /// <param name="textures">The picture store; it may be made, and fed decoded pictures, before the
    /// window exists.</param>
    public RaylibHost(HostOptions options, int screenWidth, int screenHeight, string fontsFolder, RaylibTextures textures, Log log)
    {
        _options = options;
        _log = log;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var faces = default((RaylibFonts.Rasterised, RaylibFonts.Rasterised));
        var rasteriser = new Thread(() =>
        {
            faces = RaylibFonts.Rasterise(fontsFolder, options.FontCacheFolder);
            WindowEvents.Prepare();
        }) { Name = "font rasteriser" };
        rasteriser.Start();
        OpenWindow();
        // Escape is the game's back key, not a way out; only the window's close button ends the game.
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Rl.ToggleBorderlessWindowed();
        _textures = textures;
        rasteriser.Join();
        _fonts = new RaylibFonts(faces, log);
        _renderer = new RaylibRenderer(screenWidth, screenHeight, _textures, _fonts);
        _input = new RaylibInput(log);
    }

    public void SetTitle(string title) => Rl.SetWindowTitle(title);

    private readonly Queue<string> _shotsAfterDraw = new();

    /// <summary>Photographs the frame being built now, once it is drawn, as a 1920x1080 PNG at
    /// <paramref name="path"/>; the screen tour takes its pictures so.</summary>
    public void ScreenshotAfterDraw(string path) => _shotsAfterDraw.Enqueue(path);

    /// <param name="stop">Asked after each frame; true ends the run (a benchmark's own end).</param>
    public HostOutcome Run(Runtime runtime, FrameSource frameSource, RaylibAudio? audio = null, Func<bool>? stop = null)
    {
        var list = new DrawList();
        var gui = new Gui();
        using var pacer = new FramePacer();
        var frames = 0;
        var sceneReached = false;
        Action<Scene> sceneCame = _ =>
        {
            _textures.LeaveDecodedForFirstDraw();
            _textures.SceneChanged();
        };
        runtime.Scenes.SceneActivated += sceneCame;
        // In the window a faulty component is logged and skipped; the child's game goes on.
        runtime.Faults.Catch = true;
        while (!Rl.WindowShouldClose())
        {
            var frameRate = runtime.Time.TargetFrameRate;
            var dt = pacer.BeginFrame(frameRate > 0 ? frameRate : DefaultFrameRate);
            _input.Poll(runtime.Input, _renderer.Letterbox, _renderer.ScreenHeight);
            runtime.Screen.InFront = Rl.IsWindowFocused();
            _textures.Grow(RaylibTextures.ScaleFor(Rl.GetScreenWidth(), Rl.GetScreenHeight(), _renderer.ScreenWidth, _renderer.ScreenHeight));
            // The first frame shows the game as it was handed over, its scene built and started; the
            // game's time runs from the second frame on, which follows at once.
            if (frames > 0) runtime.Step(Math.Min(dt, LongestFrame), dt);
            audio?.Update();
            list.Clear();
            frameSource(runtime, list, gui);
            _renderer.Draw(list);
            _renderer.Present();
            while (_shotsAfterDraw.TryDequeue(out var shot))
                _log.Write(_renderer.SaveScreenshot(list, shot) ? $"screenshot written to {shot}" : $"screenshot not written to {shot}");
            _textures.FreeOldScreens();
            // A picture read ahead goes to the GPU in a frame's spare time, never making a frame late.
            if (pacer.SecondsLeft > UploadAheadTime) _textures.UploadOneAhead();
            frames++;

            // A run that is over ends with its last frame shown, not after that frame's rest.
            if (_options.ExitOnScene != null && runtime.Scenes.ActiveScene.Name == _options.ExitOnScene)
            {
                sceneReached = true;
                break;
            }
            if (frames >= _options.Frames || stop?.Invoke() == true) break;
            if (frames > 1) pacer.EndFrame();
        }

        runtime.Scenes.SceneActivated -= sceneCame;
        bool? saved = null;
        if (_options.ScreenshotPath != null)
        {
            saved = _renderer.SaveScreenshot(list, _options.ScreenshotPath);
            _log.Write(saved == true ? $"screenshot written to {_options.ScreenshotPath}" : $"screenshot not written to {_options.ScreenshotPath}");
        }
        return new HostOutcome(frames, sceneReached, saved);
    }

    private void OpenWindow()
    {
        // No multisampling: it would smooth only the edges of shapes drawn in code (pictures and text are
        // smooth without it), and asking for it slows the window's opening on software drivers a lot.
        X11Setup.SkipComposeTable();
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(_options.WindowWidth, _options.WindowHeight, _options.Title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the game's window could not be opened (is there a display?)");
        SetIcon();
    }

    private unsafe void SetIcon()
    {
        var images = _options.IconFiles.Where(File.Exists).Select(f => Rl.LoadImage(f))
            .Where(i => i.Width > 0 && i.Format == PixelFormat.UncompressedR8G8B8A8).ToArray();
        if (images.Length > 0)
            fixed (RImage* first = images) Rl.SetWindowIcons(first, images.Length);
        foreach (var image in images) Rl.UnloadImage(image);
    }

    /// <summary>Closes the window at the end of the program. The pictures and the typeface go with the
    /// window and the process, not one by one, which would only make the game slower to leave.</summary>
    public void CloseAtExit()
    {
        if (_closed) return;
        _closed = true;
        Rl.CloseWindow();
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _fonts.Dispose();
        _textures.Dispose();
        Rl.CloseWindow();
    }
}
