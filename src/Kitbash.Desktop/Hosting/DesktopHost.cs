using Kitbash.Content;
using Kitbash.Desktop.Input;
using Kitbash.Desktop.Rendering;
using Kitbash.Desktop.Services;
using Kitbash.Desktop.Ui;
using Kitbash.Platform.Analytics;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Core;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Input;
using Kitbash.Platform.Particles;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Storage;
using Raylib_cs;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// The engine in a raylib window: opens it, loops (input is read by the engine's tick, then the scene and
/// the overlays are drawn), and closes it. F11 switches fullscreen, Esc or the close button quits.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Kitbash";

    /// <summary>Frames left out of the frame-time median: start-up and first uploads.</summary>
    private const int WarmUpFrames = 10;

    private readonly List<IOverlay> _overlays = new();

    private DesktopHost(Engine engine, FontLibrary fonts)
    {
        Engine = engine;
        Fonts = fonts;
    }

    public Engine Engine { get; }

    /// <summary>The shipped faces, for overlays that draw text.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>Adds a 2D layer drawn over the scene every frame, after those added before it.</summary>
    public void AddOverlay(IOverlay overlay) => _overlays.Add(overlay);

    /// <summary>Runs the game in a window until it is closed or the options' frame count is reached.</summary>
    public static DesktopRunResult Run(DesktopRunOptions? options = null)
    {
        options ??= new DesktopRunOptions();
        if (options.ScreenshotPath is not null && options.Frames <= 0)
            throw new ArgumentException("a screenshot needs a frame count to know which frame to save", nameof(options));

        var engine = new Engine();
        engine.Log.LineWritten += Console.WriteLine;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // HighDpiWindow stays off: with it raylib mixes logical and pixel sizes after a resize.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(1, options.WindowWidth), Math.Max(1, options.WindowHeight), Title);
        if (!Raylib.IsWindowReady())
        {
            engine.Log.Log("Window: could not open a window (is there a display?)");
            engine.Dispose();
            return new DesktopRunResult(false, 0, 0, 0, 0, false, false);
        }

        FontLibrary? fonts = null;
        SceneRenderer? renderer = null;
        RaylibAudio? audio = null;
        UiOverlay? ui = null;
        try
        {
            Raylib.SetWindowMinSize(90, 160);
            Raylib.SetExitKey(KeyboardKey.Escape);
            fonts = FontLibrary.Load(engine.Log.Log);
            renderer = new SceneRenderer(engine.Log.Log);
            var host = new DesktopHost(engine, fonts);
            audio = RegisterServices(engine, options.DataFolder ?? FileStorage.DefaultDataFolder);
            ui = new UiOverlay(engine, fonts);
            host.AddOverlay(ui);
            engine.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            options.Configure?.Invoke(engine);
            (options.Build ?? BuildGame)(host);
            return host.Loop(options, renderer);
        }
        finally
        {
            // Everything on the GPU goes before the context does; unloading after CloseWindow crashes.
            engine.Dispose();
            ui?.Dispose();
            audio?.Dispose();
            renderer?.Dispose();
            fonts?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private DesktopRunResult Loop(DesktopRunOptions options, SceneRenderer renderer)
    {
        RenderWorld world = Engine.GetOrAddSystem<RenderWorld>();
        var frameMilliseconds = new List<double>();
        int paceFps = -1;
        bool vsync = false;
        bool screenshotSaved = false;
        int frame = 0, width = 0, height = 0;

        while (!Raylib.WindowShouldClose())
        {
            frame++;
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                ToggleFullscreen();
            if (options.Resize is { } resize && resize.AtFrame == frame)
                Raylib.SetWindowSize(resize.Width, resize.Height);
            Pace(options.Unpaced ? 0 : Engine.Time.TargetFrameRate, Engine.Time.VSync && !options.Unpaced, ref paceFps, ref vsync);

            width = Raylib.GetRenderWidth();
            height = Raylib.GetRenderHeight();
            Engine.Screen.Resize(width, height);
            float frameSeconds = Raylib.GetFrameTime();
            if (frame > WarmUpFrames)
                frameMilliseconds.Add(frameSeconds * 1000.0);
            Engine.Tick(frameSeconds);

            Raylib.BeginDrawing();
            renderer.Draw(world, width, height, Engine.GetSystem<ParticleWorld>());
            foreach (IOverlay overlay in _overlays)
                overlay.Draw(width, height);
            bool last = options.Frames > 0 && frame >= options.Frames;
            if (last && options.ScreenshotPath is { } path)
            {
                screenshotSaved = Screenshot.Save(path, width, height);
                if (!screenshotSaved)
                    Engine.Log.Log($"Window: could not save the screenshot to {path}");
            }
            Raylib.EndDrawing();
            if (last)
                break;
        }
        return new DesktopRunResult(true, frame, width, height, Median(frameMilliseconds), screenshotSaved, Fonts.Loaded);
    }

    /// <summary>The game itself: the main scene, which loads the level of the saved progress.</summary>
    public static void BuildGame(DesktopHost host)
    {
        MainScene.Configure(host.Engine);
        MainScene.Build(host.Engine.Scene);
    }

    /// <summary>The desktop backends: mouse, sound, camera-nudge haptics, and files in the user's data folder.</summary>
    private static RaylibAudio RegisterServices(Engine engine, string dataFolder)
    {
        engine.Services.Register<IPointerInput>(new RaylibPointer());
        var storage = new FileStorage(dataFolder);
        engine.Services.Register(new DataFolder(storage.DataFolder));
        engine.Services.Register<IStorage>(storage);
        engine.Services.Register<IPreferences>(new FilePreferences(storage, engine.Log));
        engine.Services.Register<IAnalytics>(new FileAnalytics(storage, engine.Log));
        engine.Services.Register<IHaptics>(new CameraNudgeHaptics(engine));
        var audio = new RaylibAudio(engine.Log);
        engine.Services.Register<IAudio>(audio);
        return audio;
    }

    // Borderless fullscreen: raylib's exclusive mode would switch the monitor to the window's 540 x 960.
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private static void Pace(int fps, bool vsync, ref int currentFps, ref bool currentVsync)
    {
        if (fps != currentFps)
        {
            Raylib.SetTargetFPS(fps);
            currentFps = fps;
        }
        if (vsync != currentVsync)
        {
            if (vsync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            currentVsync = vsync;
        }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
            return 0;
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
