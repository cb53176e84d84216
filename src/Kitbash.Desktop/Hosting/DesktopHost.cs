using System.Diagnostics;
using System.Globalization;
using Kitbash.Content;
using Kitbash.Content.Levels;
using Kitbash.Content.Replays;
using Kitbash.Desktop.Input;
using Kitbash.Desktop.Rendering;
using Kitbash.Desktop.Services;
using Kitbash.Desktop.UI;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Platform.Analytics;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Core;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Input;
using Kitbash.Platform.Particles;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Replays;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Storage;
using Raylib_cs;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// The engine in a raylib window: opens it, loops (the engine's tick reads the input, then the scene and
/// the overlays are drawn), and closes it. F11 switches fullscreen and the close button quits; Esc belongs to
/// the game (its pause panel). The window opens where and as large as it was left. An exception from the game's
/// tick or from a drawing layer is logged and the window stays open.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The window's size on opening, in pixels: portrait, like the phone the game is made for.</summary>
    public const int WindowWidth = 540, WindowHeight = 960;

    private readonly SceneRenderer _renderer;
    private readonly List<IOverlay> _overlays = new();
    private readonly LoopFaults _faults;
    private bool _closing;
    private int _paceFps = -1;
    private bool _vsync;

    private DesktopHost(Engine engine, FontLibrary fonts, SceneRenderer renderer, DesktopRunOptions options)
    {
        Engine = engine;
        Options = options;
        Fonts = fonts;
        _renderer = renderer;
        _faults = new LoopFaults(engine.Log);
    }

    public Engine Engine { get; }

    /// <summary>How this run was asked for (the command line's choices, or a tool's).</summary>
    public DesktopRunOptions Options { get; }

    /// <summary>The 3D renderer, whose figures (draw calls, triangles) tools read after a frame.</summary>
    public SceneRenderer Renderer => _renderer;

    /// <summary>The shipped faces, for overlays that draw text.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>
    /// Raised every frame once the scene and the overlays are drawn, before the frame is shown: tools read
    /// the framebuffer, resize the window or <see cref="Close"/> it here. Its exceptions are not caught.
    /// </summary>
    public event Action? FrameDrawn;

    /// <summary>Adds a 2D layer drawn over the scene every frame, after those added before it.</summary>
    public void AddOverlay(IOverlay overlay) => _overlays.Add(overlay);

    /// <summary>Ends the loop once the current frame is shown.</summary>
    public void Close() => _closing = true;

    /// <summary>Runs the game in a window until it is closed; false when no window could be opened.</summary>
    public static bool Run(DesktopRunOptions? options = null)
    {
        options ??= new DesktopRunOptions();
        var engine = new Engine(options.Replay?.Recording.Seed ?? 1);
        // Every game is recorded from its first frame (a replay records itself to compare); RunRecorder keeps the runs.
        if (options.Replay is null)
            engine.AddSystem(new InputRecorder()).Recording.CameraNudgeHaptics = true;
        engine.Log.LineWritten += Console.WriteLine;
        using LogFile logFile = LogFile.Start(options.DataFolder ?? FileStorage.DefaultDataFolder, DateTime.Now);
        engine.Log.LineWritten += logFile.Write;
        if (logFile.Problem is { } problem)
            engine.Log.Log($"Log: the log is not kept in a file ({problem})");
        return RunWindow(options, engine);
    }

    private static bool RunWindow(DesktopRunOptions options, Engine engine)
    {
        bool? opened;
        Task<FontLibrary.PreparedFaces> faces;
        Task<bool> sound;
        using (DisplayCheck display = DisplayCheck.Try(out string? reason))
        {
            if (reason is not null)
            {
                engine.Log.Log($"Window: could not open a window: {reason}");
                engine.Dispose();
                return false;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // The game's code is compiled, the glyphs rendered and the sound device opened on workers while the window opens.
            _ = Task.Run(WarmUpGame);
            faces = Task.Run(() => FontLibrary.Prepare());
            sound = Task.Run(RaylibAudio.OpenDevice);
            opened = OpenWindow(options.Antialiasing, engine.Log);
        }
        if (opened is not { } antialiased)
        {
            engine.Log.Log("Window: could not open a window (is there a display?)");
            if (sound.GetAwaiter().GetResult())
                Raylib.CloseAudioDevice();
            engine.Dispose();
            return false;
        }

        FontLibrary? fonts = null;
        SceneRenderer? renderer = null;
        RaylibAudio? audio = null;
        UiRenderer? ui = null;
        IPreferences? preferences = null;
        try
        {
            SetIcon();
            Raylib.SetWindowMinSize(90, 160);
            // Esc opens the game's pause panel; only the close button (or quit on the panel) ends the game.
            Raylib.SetExitKey(KeyboardKey.Null);
            fonts = faces.GetAwaiter().GetResult().Finish(engine.Log.Log);
            renderer = new SceneRenderer(engine.Log.Log);
            var host = new DesktopHost(engine, fonts, renderer, options) { Antialiased = antialiased };
            // A folder the caller chose must work; the user's own one that cannot be made leaves the game running.
            IStorage storage = options.DataFolder is { } chosen
                ? new FileStorage(chosen)
                : FileStorage.OpenOrKeepInMemory(FileStorage.DefaultDataFolder, engine.Log);
            audio = RegisterServices(engine, storage, sound.GetAwaiter().GetResult());
            engine.Services.Register<IWindow>(new RaylibWindow(host));
            bool fullscreen = options.Fullscreen ?? false;
            if (options.WindowSize is { } size)
                Raylib.SetWindowSize(size.Width, size.Height);
            else if (options.Replay?.Recording.Frames is [var first, ..])
                // The recorded pointer positions are pixels of the recorded window.
                Raylib.SetWindowSize(first.ScreenWidth, first.ScreenHeight);
            else if (options.Replay is null)
            {
                preferences = engine.Services.Get<IPreferences>();
                WindowPlacement.Restore(preferences);
                fullscreen = options.Fullscreen ?? WindowPlacement.WasFullscreen(preferences);
            }
            if (fullscreen)
                ToggleFullscreen();
            ui = new UiRenderer(engine, fonts, ContentAssembly.AssetsFolder);
            host.AddOverlay(ui);
            engine.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (options.Replay is { } replay)
            {
                host.Build(h => BuildReplay(h, replay));
                if (options.Build is { } watch)
                    host.Build(watch);
                host.ReplayLoop(replay);
            }
            else
            {
                host.Build(options.Build ?? BuildGame);
                host.Loop();
            }
            return true;
        }
        finally
        {
            if (preferences is not null)
                WindowPlacement.Save(preferences, engine.Log.Log);
            // Everything on the GPU goes before the context does; unloading after CloseWindow crashes.
            engine.Dispose();
            ui?.Dispose();
            audio?.Dispose();
            renderer?.Dispose();
            fonts?.Dispose();
            Raylib.CloseWindow();
        }
    }

    // Builds and steps a throwaway headless game on a worker (games keep their lookups per thread), so the scene
    // build and first frame on the window's thread find the level reading, JSON and scene code already compiled.
    private static void WarmUpGame()
    {
        try
        {
            using var game = new HeadlessHost(seed: 1, build: MainScene.Build, configure: MainScene.Configure);
            game.Step(2);
        }
        catch (Exception)
        {
            // Only a head start: the real build reads, reports and survives whatever failed here.
        }
    }

    /// <summary>Whether the window was opened with 4x antialiasing.</summary>
    public bool Antialiased { get; private init; }

    /// <summary>
    /// Opens the window, antialiased as asked. Left to the renderer, it opens plain and reads the renderer's
    /// name; on a real GPU it opens again with antialiasing (a window's samples are fixed when it opens).
    /// Null when no window opened, else whether it is antialiased.
    /// </summary>
    private static bool? OpenWindow(bool? antialiasing, DebugLog log)
    {
        // Sharp on high-density screens: the framebuffer has the screen's pixels and the game draws in them.
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(antialiasing == true ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(WindowWidth, WindowHeight, GameVersion.Title);
        if (!Raylib.IsWindowReady())
            return null;
        if (antialiasing is { } asked)
            return asked;
        string? renderer = GlRenderer.Name();
        bool software = GlRenderer.IsSoftware(renderer);
        log.Log($"Window: renderer {renderer ?? "unknown"}, antialiasing {(software ? "off" : "on")}");
        if (software)
            return false;
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, GameVersion.Title);
        return Raylib.IsWindowReady() ? true : null;
    }

    /// <summary>The game itself: the main scene, which loads the level of the saved progress or the run's start level.</summary>
    public static void BuildGame(DesktopHost host)
    {
        MainScene.Configure(host.Engine);
        if (host.Options.LevelsFolder is { } levels)
            LevelWatch.Install(host.Engine, levels);
#if DEBUG
        else
            LevelWatch.Install(host.Engine, Path.Combine(ContentAssembly.AssetsFolder, LevelLoader.Folder));
#endif
        MainScene.Build(host.Engine.Scene);
        ApplyGameOptions(host.Engine.Scene, host.Options);
    }

    /// <summary>A replay: the fresh game its recording started from, driven by the recorded input.</summary>
    private static void BuildReplay(DesktopHost host, ReplaySession replay)
    {
        replay.Configure(host.Engine);
        replay.Build(host.Engine.Scene);
        host.Engine.Log.Log($"Replay: {replay.Name}, level {replay.Recording.Level}, {replay.Recording.Frames.Count} frames from the game's start; keys 1, 2, 4 set the speed, Esc ends it");
    }

    /// <summary>Frames of a replay's lead-in shown at the chosen speed before the run's start tap.</summary>
    public const int LeadInShownFrames = 60;

    // The loop of a replay: the recorded frames stand in for the real clock and input; Esc ends it.
    private void ReplayLoop(ReplaySession replay)
    {
        RenderWorld world = Engine.GetOrAddSystem<RenderWorld>();
        var tag = new ReplayTag(Fonts);
        bool escaped = false;
        AddOverlay(tag);
        Replayer replayer = replay.Replayer;
        while (!_closing && !Raylib.WindowShouldClose() && !(escaped = Raylib.IsKeyPressed(KeyboardKey.Escape)))
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                ToggleFullscreen();
            if (Raylib.IsKeyPressed(KeyboardKey.One))
                tag.Speed = 1;
            else if (Raylib.IsKeyPressed(KeyboardKey.Two))
                tag.Speed = 2;
            else if (Raylib.IsKeyPressed(KeyboardKey.Four))
                tag.Speed = 4;
            Pace();
            // The lead-in (the session before the run, from the game's start) goes by as fast as the machine plays
            // it, up to a second before the run's start tap; the run itself at the chosen speed.
            int leadIn = replay.Recording.RunStartFrame - LeadInShownFrames;
            long budget = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 20;
            tag.CatchingUp = replayer.Frame < leadIn;
            for (int i = 0; tag.Ended is null && (i < tag.Speed || (replayer.Frame < leadIn && Stopwatch.GetTimestamp() < budget)); i++)
            {
                try
                {
                    replayer.Step();
                }
                catch (Exception e)
                {
                    _faults.Report("the replayed frame's tick", e);
                }
                // A world that has left its recording would only show another game: stop at once and say so.
                if (replayer.IsFinished || replayer.DivergedAtFrame > 0 || replayer.QuitAsked)
                {
                    tag.Ended = replay.Verdict();
                    Engine.Log.Log(tag.Ended);
                }
            }
            int width = Raylib.GetRenderWidth();
            int height = Raylib.GetRenderHeight();
            Raylib.BeginDrawing();
            Draw(world, width, height);
            FrameDrawn?.Invoke();
            Raylib.EndDrawing();
        }
        if (tag.Ended is null)
            Engine.Log.Log($"Replay: {replay.Name} {(escaped ? "ended by Esc" : "closed")} at frame {replayer.Frame} of {replay.Recording.Frames.Count}");
    }

    /// <summary>The run's choices that reach into the built main scene: the start level and the tuning window's F1.</summary>
    internal static void ApplyGameOptions(Scene scene, DesktopRunOptions options)
    {
        if (options.StartLevel is { } level)
            scene.Find<GameData>()?.PlayLevelWithoutSaving(level);
        if (options.Tuning)
            foreach (SceneObject o in scene.Objects)
                if (o.GetComponent<UI_CheatScreen>() is { } screen)
                    screen.openOnF1 = true;
    }

    // The title bar and the task bar show the toy icon; macOS takes it from the bundle instead.
    private static void SetIcon()
    {
        Image icon = ToyIcon.Draw(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    // A frame's steps, in the order a software renderer gains from: the input is read right before the tick that
    // reads it, the scene is sorted and the UI laid out (no OpenGL), the frame before is shown, and this frame is
    // handed to OpenGL. Overlapped (see FrameOrder), it is flushed and shown only after the next tick, so the
    // renderer's threads rasterise it while that tick runs; the frame shown is always the one its own tick produced.
    // raylib's EndDrawing is not used: its swap, wait and input poll are done here in this order, its frame time by
    // this loop's clock.
    private void Loop()
    {
        RenderWorld world = Engine.GetOrAddSystem<RenderWorld>();
        var order = new FrameOrder();
        int frames = 0;
        bool handedOn = false;
        long polled = 0;
        while (!_closing)
        {
            Pace();
            double period = _paceFps > 0 ? 1.0 / _paceFps : 0.0;
            if (polled != 0 && period > 0)
                WaitUntil(polled + (long)(period * Stopwatch.Frequency));
            Raylib.PollInputEvents();
            if (Raylib.WindowShouldClose())
                break;
            long now = Stopwatch.GetTimestamp();
            FrameSeconds = polled == 0 ? 0f : (float)((now - polled) / (double)Stopwatch.Frequency);
            polled = now;
            int width = Raylib.GetRenderWidth();
            int height = Raylib.GetRenderHeight();
            Engine.Screen.Resize(width, height);
            Tick(Options.FrameSeconds ?? FrameSeconds);
            Prepare(world, width, height);
            if (handedOn)
                Show(ref frames);
            // Read from the keys the tick sampled, which keep a tap that went down and up between two frames.
            if (Engine.Services.TryGet<IKeyInput>() is RaylibKeys keys ? keys.WasPressed(KeyboardKey.F11) : Raylib.IsKeyPressed(KeyboardKey.F11))
                ToggleFullscreen();

            Raylib.BeginDrawing();
            Draw(world, width, height, prepared: true);
            FrameDrawn?.Invoke();
            // The first frame, the last and one a tool closes on are shown at once.
            handedOn = OverlapFrames && frames > 0 && !_closing && frames + 1 != Options.QuitAfterFrames
                       && order.OverlapNext(period > 0 ? period : RefreshPeriod());
            if (handedOn)
            {
                Rlgl.DrawRenderBatchActive();
                GlRenderer.Flush();
                Overlapped = true;
                continue;
            }
            Overlapped = false;
            Show(ref frames);
            if (frames > 1)
                order.ShownInTurn(period > 0 ? period : RefreshPeriod(), Stopwatch.GetElapsedTime(polled).TotalSeconds);
        }
        if (handedOn)
            Show(ref frames);
    }

    /// <summary>
    /// When true (the default), a frame that would not keep the game's pace shown in turn, or any frame when the
    /// loop is unpaced, is handed to OpenGL and shown after the next tick, which runs while it is rasterised; when
    /// false every frame is shown as soon as it is drawn. Tools set it before the loop starts.
    /// </summary>
    public bool OverlapFrames { get; set; } = true;

    /// <summary>True when the last frame drawn was handed on, to be shown after the next tick.</summary>
    public bool Overlapped { get; private set; }

    /// <summary>
    /// When true, frames are held neither to the game's frame rate nor to the display's refresh (benches and probes
    /// that time frames); the game's own setting comes back when it is set false.
    /// </summary>
    public bool Unpaced { get; set; }

    /// <summary>Wall seconds between the last two ticks' input reads: the frame time the tick is handed (0 on the first).</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Milliseconds the last showing of a frame waited in the buffer swap (a software renderer finishes rasterising there).</summary>
    public double ShowMilliseconds { get; private set; }

    private void Show(ref int frames)
    {
        long start = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        ShowMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (++frames == 1)
            LogFirstFrame();
        if (frames == Options.QuitAfterFrames)
            Close();
    }

    // Under the display's sync alone, the pace is the monitor's refresh; unpaced, none (0).
    private double RefreshPeriod()
    {
        if (!_vsync)
            return 0.0;
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz > 0 ? 1.0 / hz : 0.0;
    }

    // raylib's wait: a sleep for the most of it, then a spin for the rest.
    private static void WaitUntil(long timestamp)
    {
        double seconds = (timestamp - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
        if (seconds > 0)
            Raylib.WaitTime(seconds);
    }

    // How long a player waits for the first picture, from the process's start.
    private void LogFirstFrame()
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Engine.Log.Log(string.Create(CultureInfo.InvariantCulture, $"Window: first frame {ms:F0} ms after start"));
    }

    // The host is the last line of defence: a game fault costs the rest of that step, never the window.
    private void Build(Action<DesktopHost> build)
    {
        try
        {
            build(this);
        }
        catch (Exception e)
        {
            _faults.Report("building the scene", e);
        }
    }

    private void Tick(float frameSeconds)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            Engine.Tick(frameSeconds);
        }
        catch (Exception e)
        {
            _faults.Report("the frame's tick", e);
        }
        TickMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Milliseconds the last frame's tick took.</summary>
    public double TickMilliseconds { get; private set; }

    // Sorting the scene and laying out the overlays for the frame's drawing; a fault here is the drawing's, reported
    // in the same place.
    private void Prepare(RenderWorld world, int width, int height)
    {
        try
        {
            _renderer.Prepare(world, width, height, Engine.GetSystem<ParticleWorld>());
        }
        catch (Exception e)
        {
            _faults.Report("drawing the scene", e);
        }
        foreach (IOverlay overlay in _overlays)
        {
            try
            {
                overlay.Prepare(width, height);
            }
            catch (Exception e)
            {
                _faults.Report($"drawing the overlay {overlay.GetType().Name}", e);
            }
        }
    }

    // Each layer on its own, so a broken overlay still leaves the scene and the others drawn.
    private void Draw(RenderWorld world, int width, int height, bool prepared = false)
    {
        try
        {
            if (prepared)
                _renderer.DrawPrepared(world);
            else
                _renderer.Draw(world, width, height, Engine.GetSystem<ParticleWorld>());
        }
        catch (Exception e)
        {
            _faults.Report("drawing the scene", e);
            DrawState.Restore2D(width, height);
        }
        foreach (IOverlay overlay in _overlays)
        {
            try
            {
                overlay.Draw(width, height);
            }
            catch (Exception e)
            {
                _faults.Report($"drawing the overlay {overlay.GetType().Name}", e);
                DrawState.Restore2D(width, height);
            }
        }
    }

    /// <summary>The desktop backends: mouse, keyboard, sound, camera-nudge haptics, and files in the user's data folder.</summary>
    private static RaylibAudio RegisterServices(Engine engine, IStorage storage, bool soundOpened)
    {
        engine.Services.Register<IPointerInput>(new RaylibPointer());
        engine.Services.Register<IKeyInput>(new RaylibKeys());
        engine.Services.Register(new DataFolder(storage.DataFolder));
        engine.Services.Register<IStorage>(storage);
        engine.Services.Register<IPreferences>(new FilePreferences(storage, engine.Log));
        engine.Services.Register<IAnalytics>(new FileAnalytics(storage, engine.Log));
        engine.Services.Register<IHaptics>(new CameraNudgeHaptics(engine));
        var audio = new RaylibAudio(soundOpened, engine.Log);
        engine.Services.Register<IAudio>(audio);
        return audio;
    }

    // Borderless fullscreen: raylib's exclusive mode would switch the monitor to the window's 540 x 960.
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    // The game sets its frame rate and display sync on the engine's clock; raylib is told only on a change.
    private void Pace()
    {
        int fps = Unpaced ? 0 : Engine.Time.TargetFrameRate;
        if (fps != _paceFps)
        {
            // For the replay loop's EndDrawing; the game's loop waits by itself.
            Raylib.SetTargetFPS(fps);
            _paceFps = fps;
        }
        bool vsync = !Unpaced && Engine.Time.VSync;
        if (vsync != _vsync)
        {
            if (vsync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
    }
}
