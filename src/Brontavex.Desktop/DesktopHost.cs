using System.Diagnostics;
using System.Numerics;
using Brontavex.Engine.Hosting;
using Brontavex.Game.data;
using Brontavex.Game.menus;
using Brontavex.Game.menus.quit;
using Brontavex.Game.platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brontavex.Desktop;

/// <summary>
/// The window and its frame loop: input in, the world steps the frame's real time owes (60 a
/// second, see <see cref="FixedStepLoop"/>), sound, then the 3D view, world texts and the canvases,
/// drawn between the last two steps. Quitting (window closed, the game's quit, --frames, a signal) runs the quit
/// notice once, which flushes the saved state.
/// </summary>
public sealed class DesktopHost
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const int FramesPerSecond = 60;

    // How long the window waits for the embedded service before the game goes on offline.


    // The shape every canvas of the game is laid out for.
    private static readonly Vector2 LetterboxShape = new(1920f, 1080f);

    // Frames at the start (JIT, first uploads) that would only blur the frame time figures.
    private const int WarmUpFrames = 30;

    private readonly World _world;
    private readonly EmbeddedBackend _backend;
    private readonly string _firstScreen;
    private readonly int _frameLimit;
    private readonly string? _screenshot;
    private readonly bool _verbose;
    private readonly string _fontPattern;
    private readonly ILogger _log;
    private volatile bool _stopRequested;
    private bool _closeAsked;
    private bool _quitNoticeSent;
    private int _windowedWidth = WindowWidth;
    private int _windowedHeight = WindowHeight;
    private readonly WindowStateFile _window;
    private bool? _multisample;
    private readonly AutoplayDirector? _autoplay;
    private readonly ReplayDirector? _replay;
    private readonly string? _statsFile;
    private readonly RunStats? _stats;
    private double _startupMs = -1;
    private readonly int? _fps;
    private readonly double? _frameTimeMs;
    private readonly string? _screenshotBefore;

    public DesktopHost(World world, EmbeddedBackend backend, string firstScreen, DesktopConfig config, ILogger log)
    {
        _statsFile = config.Options.Stats;
        if (_statsFile != null)
        {
            _stats = new RunStats();
        }
        if (config.Options.Autoplay)
        {
            _autoplay = new AutoplayDirector(world, config.Options.StartLevel, config.Options.UntilLevel, log, config.Options.RunSteps);
        }
        _fps = config.Options.Fps;
        _frameTimeMs = config.Options.FrameTimeMs;
        _screenshotBefore = config.Options.ScreenshotBefore;
        _replay = ReplayDirector.From(world, config, log);
        _world = world;
        _backend = backend;
        _firstScreen = firstScreen;
        _frameLimit = config.Options.Frames;
        _screenshot = config.Options.Screenshot;
        _verbose = config.Options.Verbose;
        _fontPattern = config.FontPattern;
        _log = log;
        // The window is the desktop's business, kept beside its settings: a data reset keeps it.
        _window = new WindowStateFile(config.ConfigFolder, log);
    }

    /// <summary>Frames stepped since the first screen was loaded.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame-rate counter; F3 flips its <see cref="FrameGraph.Visible"/>.</summary>
    public FrameGraph FrameGraph { get; } = new();

    /// <summary>Asks the loop to end after the current frame; safe from any thread (signals).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs until the window closes; the exit code of the program.</summary>
    public int Run()
    {
        // ---- Initialization ----
        Raylib.SetTraceLogLevel(_verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        // A multisampled window costs every frame at every quality level (a software rasteriser pays
        // a third of its frame for it), so it is asked for only when the kept quality smooths edges.
        var flags = ConfigFlags.ResizableWindow;
        // The display's own pace unless the player set one: a frame rate of their own may be above it.
        if (_fps == null)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (GraphicsQuality.Of(_world.Prefs.GetInt(SavedKeys.Graphic)).AntiAliasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Brontavex");
        if (!Raylib.IsWindowReady())
        {
            _log.LogCritical("Could not open a window: this program needs a desktop with OpenGL 3.3 (on Linux, X11 and the Mesa libraries).");
            QuitNotice();
            return 1;
        }
        Raylib.SetWindowMinSize(640, 360);
        // Escape belongs to the game (back, pause); the window closes through its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop keeps its own pace (FramePacer): raylib's wait would hide the present's time
        // inside the frame's wait and sleeps late under load.
        Raylib.SetTargetFPS(0);
        RestoreWindow();

        var audio = AudioBridge.Open(_log);
        var fonts = FontCache.Load(_fontPattern, _log);
        var renderer = new Renderer3D(_log);
        var smoothing = new EdgeSmoothing();
        var ui = new UiRenderer(fonts);
        var input = new InputBridge();
        audio.Attach(_world);
        int exitCode = 0;
        try
        {
            // The embedded service starts after the first frame; requests to it wait for its start.
            _world.Scenes.LoadNow(_firstScreen);
            exitCode = Loop(renderer, smoothing, ui, input, audio);
        }
        finally
        {
            if (_stats != null && _statsFile != null && !WriteStats(_statsFile))
            {
                exitCode = 1;
            }
            // ---- De-Initialization ----
            KeepWindowState();
            QuitNotice();
            _backend.Stop(TimeSpan.FromSeconds(5));
            smoothing.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private int Loop(Renderer3D renderer, EdgeSmoothing smoothing, UiRenderer ui, InputBridge input, AudioBridge audio)
    {
        int exitCode = 0;
        bool focused = true;
        double frameSum = 0;
        double workSum = 0;
        double slowest = 0;
        long drawBytes = 0;
        long frameBytes = 0;
        long started = Stopwatch.GetTimestamp();
        long previousStart = 0;
        long previousBytes = 0;
        long previousAllBytes = 0;
        double updateMs = 0;
        double drawMs = 0;
        double presentMs = 0;
        double workMs = 0;
        float dt = 1f / FramesPerSecond;
        int cap = FrameCap();
        var pacer = cap > 0 ? new FramePacer(cap) : null;
        var steps = new FixedStepLoop(_world);
        var pilot = _autoplay != null ? new TimedStepHook(_autoplay) : null;
        steps.Hook = pilot != null ? pilot : _replay;
        int previousSteps = 0;
        double autoplayMs = 0;
        long autoplayBytes = 0;
        long frameDrawBytes = 0;
        bool previousSteady = false;
        int previousLevel = 0;
        var controls = Controls.Of(_world);
        while (true)
        {
            long frameStart = Stopwatch.GetTimestamp();
            long bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            long allBytesAtStart = GC.GetTotalAllocatedBytes(false);
            // The frame before this one ends here: its present and the wait for the frame rate included.
            if (previousStart != 0)
            {
                double frameMs = Stopwatch.GetElapsedTime(previousStart, frameStart).TotalMilliseconds;
                dt = (float)(frameMs / 1000.0);
                _world.FrameTimes.Record((float)updateMs, (float)drawMs, (float)frameMs);
                _stats?.Record(new FrameSample(previousSteady, updateMs, drawMs, frameMs, bytesAtStart - previousBytes, allBytesAtStart - previousAllBytes,
                    presentMs, workMs, autoplayMs, autoplayBytes, frameDrawBytes, previousLevel, previousSteps));
            }
            previousStart = frameStart;
            previousBytes = bytesAtStart;
            previousAllBytes = allBytesAtStart;
            previousSteady = _autoplay != null ? _autoplay.Steady : FrameCount >= WarmUpFrames;
            previousLevel = _autoplay?.Level ?? 0;

            // ---- Update ----
            // The close button asks as Ctrl+Q does (a run asks first), so only the world's quit ends the loop.
            // raylib keeps the close flag once set: one ask per launch; QUIT and Ctrl+Q still work after.
            if (!_closeAsked && Raylib.WindowShouldClose())
            {
                _closeAsked = true;
                QuitFlow.Ask(_world);
            }
            bool closing = _stopRequested;
            bool nowFocused = Raylib.IsWindowFocused();
            if (focused && !nowFocused)
            {
                InputBridge.ReleaseAll(_world.Input);
            }
            focused = nowFocused;
            input.Feed(_world.Input);
            if (input.FullscreenToggled)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            // The counter is a kept option (also on the controls panel); F3 flips it from anywhere.
            var options = controls.settings;
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                options.frameRateCounter = !options.frameRateCounter;
                controls.Save();
            }
            FrameGraph.Visible = options.frameRateCounter;
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                _windowedWidth = Raylib.GetScreenWidth();
                _windowedHeight = Raylib.GetScreenHeight();
            }
            _world.ScreenSize = new Vector2(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
            // The 3D view shows only between the bars, so it is drawn there and projected for there.
            _world.ViewArea = Canvas.Letterbox(_world.ScreenSize, LetterboxShape);

            if (!(dt > 0f))
            {
                dt = 1f / FramesPerSecond;
            }
            if (FrameCount >= WarmUpFrames)
            {
                frameSum += dt;
                slowest = Math.Max(slowest, dt);
            }
            // The input fed above reaches the first of the frame's steps; the autoplay player acts
            // before each of them, so its seeded runs play the same at any frame rate.
            pilot?.BeginFrame();
            _replay?.BeginFrame();
            previousSteps = steps.RunFrame(_frameTimeMs.HasValue ? _frameTimeMs.Value / 1000.0 : dt);
            autoplayMs = pilot?.Ms ?? 0;
            autoplayBytes = pilot?.Bytes ?? 0;
            if (_stats != null)
            {
                _stats.DroppedSeconds = steps.Clock.DroppedSeconds;
            }
            audio.Update(_world);
            FrameCount++;
            bool last = closing || _world.QuitRequested || (_frameLimit > 0 && FrameCount >= _frameLimit);

            // ---- Draw ----
            long drawStart = Stopwatch.GetTimestamp();
            // The game's update: input, the step and sound, without the autoplay player's planning.
            updateMs = Stopwatch.GetElapsedTime(frameStart, drawStart).TotalMilliseconds - autoplayMs;
            long bytesBeforeDraw = GC.GetAllocatedBytesForCurrentThread();
            // The quality level says whether edges are smoothed; changing it costs a GL call, so only on change.
            if (_multisample != _world.Render.antiAliasing)
            {
                _multisample = _world.Render.antiAliasing;
                GlMultisample.Set(_multisample.Value);
            }
            Raylib.BeginDrawing();
            var camera = _world.Render.MainCamera;
            var background = camera != null ? RlConvert.ToRl(camera.backgroundColor.WithAlpha(1f)) : RColor.Black;
            bool smooth = camera != null && _world.Render.antiAliasing && smoothing.IsReady;
            if (smooth)
            {
                smoothing.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), background);
                renderer.Draw(_world, camera!, _world.ViewArea);
                smoothing.End();
            }
            else
            {
                Raylib.ClearBackground(background);
                if (camera != null)
                {
                    renderer.Draw(_world, camera, _world.ViewArea);
                }
            }
            ui.DrawWorldTexts(_world, camera);
            _world.UI.Layout();
            ui.DrawCanvas(_world);
            _replay?.Draw();
            DrawBars();
            FrameGraph.Draw(_world.FrameTimes, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _world.UI.DrawList);
            if (last && _screenshot != null && !WriteScreenshot(_screenshot, previousSteps))
            {
                exitCode = 1;
            }
            if (_screenshotBefore != null && FrameCount == _frameLimit - 1 && !WriteScreenshot(_screenshotBefore, previousSteps))
            {
                exitCode = 1;
            }
            if (FrameCount > WarmUpFrames)
            {
                workSum += Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
                long now = GC.GetAllocatedBytesForCurrentThread();
                drawBytes += now - bytesBeforeDraw;
                frameBytes += now - bytesAtStart;
            }
            long presentStart = Stopwatch.GetTimestamp();
            drawMs = Stopwatch.GetElapsedTime(drawStart, presentStart).TotalMilliseconds;
            Raylib.EndDrawing();
            long presentEnd = Stopwatch.GetTimestamp();
            presentMs = Stopwatch.GetElapsedTime(presentStart, presentEnd).TotalMilliseconds;
            workMs = Stopwatch.GetElapsedTime(frameStart, presentEnd).TotalMilliseconds - autoplayMs;
            frameDrawBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBeforeDraw;
            if (_startupMs < 0)
            {
                // From the process's start to the first frame of the first screen on the screen.
                using var self = Process.GetCurrentProcess();
                _startupMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
                _log.LogInformation("First frame of {Screen} after {Ms:F0} ms", _firstScreen, _startupMs);
            }

            if (last)
            {
                break;
            }
            pacer?.Wait(frameStart);
        }
        if (FrameCount > WarmUpFrames)
        {
            int timed = FrameCount - WarmUpFrames;
            _log.LogInformation(
                "{Frames} frames in {Seconds:F1} s; after the first {WarmUp}: frame time mean {Mean:F2} ms, slowest {Slowest:F2} ms; work per frame before the present {Work:F2} ms; managed bytes per frame {FrameBytes:F0}, of which drawing {DrawBytes:F0}",
                FrameCount, Stopwatch.GetElapsedTime(started).TotalSeconds, WarmUpFrames, frameSum / timed * 1000.0, slowest * 1000.0, workSum / timed * 1000.0,
                (double)frameBytes / timed, (double)drawBytes / timed);
            _log.LogInformation("{Steps} simulation steps; {Dropped:F0} ms of real time dropped by frames too slow for {Max} steps",
                steps.Clock.Steps, steps.Clock.DroppedSeconds * 1000.0, steps.Clock.MaxStepsPerFrame);
            _log.LogInformation(
                "Last frame at quality {Quality}: {Drawn} shapes drawn, {Culled} beyond the draw distance, {OutOfView} out of view, {Shadows} shadows, {Particles} particles, edge smoothing {Smoothing}",
                _world.Render.qualityLevel, renderer.DrawnLastFrame, renderer.CulledLastFrame, renderer.OutOfViewLastFrame, renderer.ShadowsLastFrame, renderer.ParticlesLastFrame, _world.Render.antiAliasing && smoothing.IsReady ? "on" : "off");
        }
        return exitCode;
    }

    /// <summary>
    /// The most frames a second the loop draws: the player's --fps, else the display's refresh (the
    /// present waits for it where the window has vsync; under a virtual display without it this
    /// keeps the pace), else 60. 0 draws as fast as the machine can.
    /// </summary>
    private int FrameCap()
    {
        if (_fps != null)
        {
            _log.LogInformation("Frames capped at {Fps} a second ({Source})", _fps.Value, "--fps");
            return _fps.Value;
        }
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        int cap = refresh >= CommandLineOptions.MinFps && refresh <= CommandLineOptions.MaxFps ? refresh : FramesPerSecond;
        _log.LogInformation("Frames follow the display: vsync asked for, capped at {Fps} a second (the display reports {Refresh} Hz)", cap, refresh);
        return cap;
    }

    // The interface keeps its shape in any window; outside it plain bars, so the view, the panels'
    // veils and the interface end at the same edges.
    private void DrawBars()
    {
        var screen = _world.ScreenSize;
        var area = _world.ViewArea;
        int left = (int)MathF.Round(area.X);
        int top = (int)MathF.Round(area.Y);
        int right = (int)MathF.Round(area.X + area.Width);
        int bottom = (int)MathF.Round(area.Y + area.Height);
        int w = (int)screen.X;
        int h = (int)screen.Y;
        if (left > 0)
        {
            Raylib.DrawRectangle(0, 0, left, h, RColor.Black);
        }
        if (right < w)
        {
            Raylib.DrawRectangle(right, 0, w - right, h, RColor.Black);
        }
        if (top > 0)
        {
            Raylib.DrawRectangle(0, 0, w, top, RColor.Black);
        }
        if (bottom < h)
        {
            Raylib.DrawRectangle(0, bottom, w, h - bottom, RColor.Black);
        }
    }

    private void RestoreWindow()
    {
        _window.TakeOver(_world.Prefs);
        var kept = _window.Load();
        int width = kept.Width;
        int height = kept.Height;
        int monitor = Raylib.GetCurrentMonitor();
        int maxWidth = Raylib.GetMonitorWidth(monitor);
        int maxHeight = Raylib.GetMonitorHeight(monitor);
        if (maxWidth > 0 && maxHeight > 0)
        {
            width = Math.Min(width, maxWidth);
            height = Math.Min(height, maxHeight);
        }
        width = Math.Max(width, 640);
        height = Math.Max(height, 360);
        if (width != WindowWidth || height != WindowHeight)
        {
            Raylib.SetWindowSize(width, height);
        }
        _windowedWidth = width;
        _windowedHeight = height;
        if (kept.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void KeepWindowState()
    {
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        _window.Save(new WindowStateFile.State
        {
            Width = _windowedWidth,
            Height = _windowedHeight,
            Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
        });
    }

    private bool WriteStats(string path)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var file = File.Create(temporary))
            {
                _stats!.Write(file, WriteExtra);
            }
            File.Move(temporary, path, overwrite: true);
            _log.LogInformation("Frame statistics written to {Path}", path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogError("Could not write the frame statistics {Path}: {Reason}", path, ex.Message);
            return false;
        }
    }

    private void WriteExtra(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteNumber("startupToFirstFrameMs", Math.Round(_startupMs, 1));
        using (var self = Process.GetCurrentProcess())
        {
            w.WriteNumber("workingSetMb", Math.Round(self.WorkingSet64 / (1024.0 * 1024.0), 1));
        }
        w.WriteNumber("managedHeapMb", Math.Round(GC.GetTotalMemory(false) / (1024.0 * 1024.0), 1));
        _replay?.WriteStats(w);
        if (_autoplay == null)
        {
            return;
        }
        w.WriteStartObject("autoplay");
        w.WriteBoolean("signedIn", _autoplay.SignedIn);
        w.WriteNumber("runs", _autoplay.Runs);
        w.WriteNumber("climbFrames", _autoplay.ClimbFrames);
        w.WriteNumber("deaths", _autoplay.Deaths);
        w.WriteNumber("finishes", _autoplay.Finishes);
        w.WriteNumber("levelReached", _autoplay.LevelReached);
        w.WriteNumber("kills", _autoplay.Kills);
        w.WriteNumber("ultimatesFired", _autoplay.UltimatesFired);
        w.WriteNumber("powerUpsFired", _autoplay.PowerUpsFired);
        // The first run by its own steps, so runs at different frame rates can be laid side by side.
        w.WriteStartObject("firstRun");
        w.WriteNumber("steps", _autoplay.FirstRunSteps);
        w.WriteNumber("distance", _autoplay.FirstRunDistance);
        w.WriteNumber("level", _autoplay.FirstRunLevel);
        w.WriteNumber("gameSeconds", Math.Round(_autoplay.FirstRunGameSeconds, 4));
        w.WriteNumber("x", _autoplay.FirstRunPosition.X);
        w.WriteNumber("y", _autoplay.FirstRunPosition.Y);
        w.WriteNumber("z", _autoplay.FirstRunPosition.Z);
        w.WriteNumber("presses", _autoplay.FirstRunPresses);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private bool WriteScreenshot(string path, int steps)
    {
        // Everything drawn so far must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            _log.LogInformation("Screenshot written to {Path} (frame {Frame}: {Steps} steps, drawn at {Alpha:F3} between the last two)",
                path, FrameCount, steps, _world.Render.Interpolation.alpha);
        }
        else
        {
            _log.LogError("Could not write the screenshot {Path}", path);
        }
        return ok;
    }

    private void QuitNotice()
    {
        if (_quitNoticeSent)
        {
            return;
        }
        _quitNoticeSent = true;
        _world.NotifyQuit();
    }
}
