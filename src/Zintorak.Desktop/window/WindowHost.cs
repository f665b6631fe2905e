using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// The desktop host: a resizable window with the portrait viewport centred in it, input from mouse,
/// keyboard and gamepad, the renderer and the audio device. <see cref="Run"/> drives the frame loop until
/// the window closes, the game quits or the frame limit of a scripted run is reached.
/// </summary>
public sealed class WindowHost : GameHost, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Zintorak";

    private readonly DesktopOptions options;
    private readonly Renderer renderer;
    private readonly RaylibAudio audio;
    private readonly WindowMemory memory;
    private readonly IPads pads;
    private readonly PadRumble rumble;
    private ViewportRect viewport;
    private Vector2 lastMouse = new(float.NaN);
    private bool pointerDown;
    private Vector2 lastPointer;
    private bool? lastBackground;
    private bool shutDown;
    private readonly DataFolderLock folderLock;
    private readonly AntiAliasingChoice antiAliasing;
    private SupersampleCheck? supersampleCheck;
    private readonly MemoryLog? memoryLog;
    private readonly NativeHeap nativeHeap;

    private WindowHost(DesktopOptions options, DesktopConfig config, string dataDirectory, SettingsStore settings, Log log, DataFolderLock folderLock)
        : base(settings, log, options.Seed)
    {
        this.options = options;
        this.folderLock = folderLock;
        Config = config;
        DataDirectory = dataDirectory;

        var cache = Path.Combine(dataDirectory, DataPaths.CacheFolderName);
        var antiAliasing = new AntiAliasingChoice(config.Get(ConfigCheck.SupersampleKey), cache, log);
        nativeHeap = NativeHeap.Limit();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(antiAliasing.RequestMultisample ? flags | ConfigFlags.Msaa4xHint : flags);
        memory = new WindowMemory(Path.Combine(dataDirectory, WindowPlacement.FileName), options.Window == null, Files, log);
        var (width, height) = options.Window ?? memory.Size ?? (DefaultWidth, DefaultHeight);
        OpenWindow(width, height);
        var smoothing = antiAliasing.Decide(log, multisampled: antiAliasing.RequestMultisample);
        if (smoothing == null)
        {
            // A first start on a hardware GL: only a multisampled window shows whether multisampling smooths, so
            // the window opens again with it (a software GL is known not to, and keeps the window it has).
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            ReopenWindow(width, height, log);
            smoothing = antiAliasing.Decide(log, multisampled: true);
        }
        WindowIcon.Apply(log);
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        if (options.Window == null && !memory.Restore(log)) FitToMonitor();
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Shapes come in either winding (mirrored objects, y flip), so no face is culled.
        Rlgl.DisableBackfaceCulling();
        UpdateViewport();

        var fontWatch = System.Diagnostics.Stopwatch.StartNew();
        var font = FontAtlas.Load(Path.Combine(AppContext.BaseDirectory, FontAtlas.RelativePath), cache, log);
        log.Info($"font atlas: {font.Font.GlyphCount} glyphs at {FontAtlas.BaseSize} px in {fontWatch.Elapsed.TotalMilliseconds:0} ms");
        renderer = new Renderer(font);
        renderer.Supersample = smoothing == AntiAliasing.Supersample;
        this.antiAliasing = antiAliasing;
        if (smoothing is { } chosen && antiAliasing.WantsRecheck(chosen)) supersampleCheck = new SupersampleCheck(renderer, Raylib.GetTime());
        Input.CanDraw = renderer.Font.Has;
        audio = new RaylibAudio(log);
        Audio.Backend = audio;
        pads = Pads.Open(log, SdlPads.Open, () => new RaylibPads(TraceLogLevel.Warning));
        Rumble = rumble = new PadRumble(pads, Raylib.GetTime);
        Configuration = config;
        // The tracking library and the vibrator are reached through a Java runtime; with it off, tracking only logs.
        Java = Zintorak.Platform.JavaRuntimeStandIn.FromConfiguration(config, dataDirectory, Rumble, log, Files);
        memoryLog = MemoryLog.FromConfiguration(config, log);
        log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, viewport {viewport.Width}x{viewport.Height}, data in {dataDirectory}");
    }

    private static void OpenWindow(int width, int height)
    {
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
    }

    /// <summary>
    /// Opens the window again just after closing it. An X server may refuse the new connection for a moment
    /// after the old one went, so a refusal is tried again a few times before it counts.
    /// </summary>
    private static void ReopenWindow(int width, int height, Log log)
    {
        const int Attempts = 5;
        for (var attempt = 1; ; attempt++)
        {
            Raylib.InitWindow(width, height, Title);
            if (Raylib.IsWindowReady())
            {
                log.Info($"the window opened again multisampled{(attempt > 1 ? $" (at attempt {attempt})" : "")}");
                return;
            }
            if (attempt == Attempts) throw new InvalidOperationException("the window could not be opened again multisampled");
            Thread.Sleep(50 * attempt);
        }
    }

    /// <summary>Opens the log and the settings in the data folder, then the window.</summary>
    /// <exception cref="DataFolderBusyException">Another game holds the data folder; nothing was written.</exception>
    public static WindowHost Create(DesktopOptions options, DesktopConfig? config = null)
    {
        config ??= DesktopConfig.Load();
        var dir = DataPaths.Resolve(config.Get(ConfigCheck.DataDirKey));
        string? folderProblem = null;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { folderProblem = $"data folder {dir}: {e.Message}"; }
        // One game per data folder, taken before anything is written there (the log, the settings, the board).
        var folderLock = DataFolderLock.TryTake(dir, out var lockProblem) ?? throw new DataFolderBusyException(dir);
        try
        {
            // Without a display the native window library crashes instead of failing: say so first.
            var noDisplay = DisplayProblem();
            if (noDisplay != null) throw new InvalidOperationException(noDisplay);
            // The console carries warnings and errors in plain words; everything else goes to the log file.
            var log = new Log { ConsoleLevel = LogLevel.Warning, PlainConsole = true };
            NativeChatter.Install(log);
            if (folderProblem != null) log.Warning(folderProblem);
            log.OpenFile(Path.Combine(dir, DataPaths.LogFileName));
            // The frames never wait on the log's disk: its lines go to a writer thread of their own.
            log.WriteInBackground();
            if (lockProblem != null) log.Warning(lockProblem);
            foreach (var p in config.Problems) log.Warning(p);
            foreach (var w in ConfigCheck.Warnings(config)) log.Warning(w);
            var settings = new SettingsStore(Path.Combine(dir, DataPaths.SettingsFileName), log);
            try
            {
                return new WindowHost(options, config, dir, settings, log, folderLock);
            }
            catch
            {
                settings.Dispose();
                log.Close();
                throw;
            }
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    /// <summary>Why no window can be opened on this X11 desktop, or null when one can (or when it cannot be told).</summary>
    internal static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display to open the window on: DISPLAY is not set (run under Xvfb on a headless machine)";
        try
        {
            var d = XOpenDisplay(0);
            if (d == 0) return $"the display {display} cannot be opened";
            XCloseDisplay(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return null;
    }

    /// <summary>A file dropped on the window, by its full path (once a frame's input is sampled).</summary>
    public event Action<string>? FileDropped;

    public DesktopConfig Config { get; }
    public string DataDirectory { get; }

    /// <summary>The viewport in window coordinates.</summary>
    public ViewportRect Viewport => viewport;

    public Renderer Renderer => renderer;

    /// <summary>Exit code of a run whose input script could not do one of its steps.</summary>
    public const int ScriptFailed = 3;

    /// <summary>
    /// Runs frames until the window closes, the game quits, the frame limit is reached or a script step fails;
    /// 0 on a clean exit, <see cref="ScriptFailed"/> after a failed step.
    /// </summary>
    public int Run(QuitSignals? quitSignals = null)
    {
        var script = options.Script == null ? null : new ScriptRunner(this, options.Script, Screenshot);
        var stats = options.Stats > 0 ? new FrameStats(options.Stats, options.StatsFrom) : null;
        var exit = 0;
        using var own = quitSignals == null ? new QuitSignals() : null;
        var signals = quitSignals ?? own!;
        try
        {
            while (!Raylib.WindowShouldClose() && !QuitRequested && (options.Frames == 0 || FrameCount < options.Frames))
            {
                if (signals.Requested)
                {
                    Log.Info($"{signals.Signal} received: quitting");
                    Quit();
                    break;
                }
                UpdateViewport();
                SampleInput();
                if (script != null)
                {
                    script.BeforeFrame();
                    if (script.Failure != null)
                    {
                        Log.Error(script.Failure);
                        exit = ScriptFailed;
                        break;
                    }
                }
                RunFrame(options.Step is { } step ? (float)step : Raylib.GetFrameTime());
                rumble.Tick();
                Raylib.BeginDrawing();
                renderer.Draw(this, viewport);
                Raylib.EndDrawing();
                if (supersampleCheck != null) CheckSupersampling(supersampleCheck);
                if (FrameCount == 1) LogFirstFrame();
                if (stats != null && stats.Presented(FrameCount)) break;
            }
            if (options.ScreenshotPath != null) Screenshot(options.ScreenshotPath);
            Log.Info($"exiting after {FrameCount} frames");
        }
        finally
        {
            Shutdown();
        }
        return exit;
    }

    private void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var dpi = Raylib.GetWindowScaleDPI();
        var monitorHeight = Raylib.GetMonitorHeight(monitor) / MathF.Max(1f, dpi.Y);
        if (monitorHeight <= 0 || DefaultHeight <= monitorHeight * 0.9f) return;
        var h = (int)(monitorHeight * 0.88f);
        Raylib.SetWindowSize(h * DefaultWidth / DefaultHeight, h);
    }

    private void UpdateViewport()
    {
        viewport = ViewportLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        SetMargins(viewport.X, Raylib.GetScreenWidth() - viewport.X - viewport.Width);
        SetUiView(viewport.Width, viewport.Height);
        // A watched replay keeps the view its run was played in (its world is drawn fitted into the viewport).
        if (Playback != null) return;
        ScreenWidth = viewport.Width;
        ScreenHeight = viewport.Height;
    }

    private void SampleInput()
    {
        var mouse = Raylib.GetMousePosition();
        var local = mouse - new Vector2(viewport.X, viewport.Y);
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            Input.MovePointer(local);
        }
        if (pointerDown && mouse != lastPointer) Input.QueuePointerMove(local);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && viewport.Contains(mouse))
        {
            Input.QueuePointerDown(local);
            pointerDown = true;
        }
        if (pointerDown && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            Input.QueuePointerUp(local);
            pointerDown = false;
        }
        lastPointer = mouse;

        pads.Update();
        Input.FireHeld = KeyMapping.FireHeld(pads) || (options.Autofire && DesktopOptions.AutofireHeld(Time));
        if (KeyMapping.BackPressed(pads)) Input.QueueBack();
        KeyMapping.Sample(Input, pads);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) memory.ToggleFullscreen();
        if (Raylib.IsFileDropped()) TakeDroppedFiles();

        // Minimised counts as in the background even where the window manager leaves it the focus.
        var background = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        // The first sample is where the window starts (under a bare X server it may never get the focus): only changes count.
        if (lastBackground != null && background != lastBackground) NotifyFocus(background);
        lastBackground = background;
    }

    /// <summary>Takes the check's next drawing; once it has its figure, supersampling follows it.</summary>
    private void CheckSupersampling(SupersampleCheck check)
    {
        if (check.Tick(this, viewport, Raylib.GetTime()) is not { } cost) return;
        renderer.Supersample = antiAliasing.Recheck(cost, renderer.Supersample, Log, Files);
        check.Dispose();
        supersampleCheck = null;
    }

    private unsafe void TakeDroppedFiles()
    {
        var list = Raylib.LoadDroppedFiles();
        var paths = new List<string>();
        try
        {
            for (var i = 0; i < list.Count; i++)
                if (Marshal.PtrToStringUTF8((nint)list.Paths[i]) is { Length: > 0 } path) paths.Add(path);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
        foreach (var path in paths) FileDropped?.Invoke(path);
    }

    /// <summary>How long the launch took to show the first frame (the start-up figure the bench reads).</summary>
    private void LogFirstFrame()
    {
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"first frame {since.TotalMilliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture)} ms after launch");
    }

    /// <summary>Draws the current state once more and saves the viewport as a PNG.</summary>
    private void Screenshot(string path) => ScreenCapture.Save(renderer, this, viewport, path, Log);

    private void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        // A replay being watched gives the player's own settings back first.
        (Playback as IDisposable)?.Dispose();
        Settings.Flush();
        Settings.Dispose();
        // The files queued during play (the best run's log) are finished; what is written from here on is written at once.
        Files.Close(3000);
        memory.Save();
        audio.Dispose();
        supersampleCheck?.Dispose();
        memoryLog?.Dispose();
        nativeHeap.Dispose();
        rumble.Cancel();
        pads.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Closes the window if it is still open, then lets go of the data folder (the board has stopped by then).</summary>
    public void Dispose()
    {
        Shutdown();
        (Java as Zintorak.Platform.JavaRuntimeStandIn)?.Journal.Close();
        // Said here, not when the window closes: the board, stopped after the window, may still be logging its start then.
        Log.Info("closed");
        Log.Close();
        folderLock.Dispose();
    }
}
