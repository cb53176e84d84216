using System.Numerics;
using Kitbash.Platform.Analytics;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Core;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Storage;

namespace Kitbash.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: a fixed frame delta, a scripted pointer, a captured log and a
/// temporary data folder that is deleted on dispose. Tests, benchmarks and the autoplay bot run on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame delta a new host steps with: 1/60 s.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly ScriptedPointer _pointer = new();

    /// <param name="seed">Seed of the engine's random numbers.</param>
    /// <param name="build">Fills the scene once the services are registered (the main scene, a test fixture).</param>
    /// <param name="configure">Registers or replaces services before the scene is built.</param>
    public HeadlessHost(ulong seed = 1, Action<Scene>? build = null, Action<Engine>? configure = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "kitbash-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Engine = new Engine(seed);
        Engine.Screen.Resize(540, 960);
        Engine.Services.Register<IPointerInput>(_pointer);
        Engine.Services.Register<IKeyInput>(Keys);
        Engine.Services.Register<IWindow>(Window);
        Engine.Services.Register(new DataFolder(DataFolder));
        Storage = new FileStorage(DataFolder);
        Preferences = new FilePreferences(Storage, Engine.Log);
        Engine.Services.Register<IStorage>(Storage);
        Engine.Services.Register<IPreferences>(Preferences);
        Engine.Services.Register<IAudio>(Audio);
        Engine.Services.Register<IHaptics>(Haptics);
        Engine.Services.Register<IAnalytics>(Analytics);
        configure?.Invoke(Engine);
        build?.Invoke(Engine.Scene);
    }

    /// <summary>The engine this host drives; it is disposed with the host.</summary>
    public Engine Engine { get; }
    /// <summary>The engine's scene, as the build callback filled it.</summary>
    public Scene Scene => Engine.Scene;
    /// <summary>The engine's clock; set <see cref="Core.Time.Scale"/> here to slow or pause game time.</summary>
    public Time Time => Engine.Time;
    /// <summary>The engine's log, captured in memory.</summary>
    public DebugLog Log => Engine.Log;
    /// <summary>Every line logged so far, oldest first.</summary>
    public IReadOnlyList<string> LogLines => Engine.Log.Lines;
    /// <summary>
    /// The pointer registered as the engine's <see cref="IPointerInput"/>; <see cref="Press"/>, <see cref="Move"/> and
    /// <see cref="Release"/> drive it.
    /// </summary>
    public ScriptedPointer Pointer => _pointer;

    /// <summary>The scripted keyboard: a key pressed between steps reads as pressed in the next frame.</summary>
    public ScriptedKeys Keys { get; } = new();

    /// <summary>The window the game sees: focus and minimising are set by the test; quitting is only counted.</summary>
    public ScriptedWindow Window { get; } = new();

    /// <summary>Storage on the temporary data folder (registered as IStorage before configure runs, like the others below).</summary>
    public FileStorage Storage { get; }

    /// <summary>Preferences in the temporary data folder.</summary>
    public FilePreferences Preferences { get; }

    /// <summary>The registered audio, which records plays; configure may register another in its place.</summary>
    public RecordingAudio Audio { get; } = new();

    /// <summary>
    /// The registered haptics, which record the kinds played; configure may register another in its place.
    /// </summary>
    public RecordingHaptics Haptics { get; } = new();

    /// <summary>
    /// The registered analytics, which record every call; configure may register another in its place.
    /// </summary>
    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>The temporary persistent-data folder of this host.</summary>
    public string DataFolder { get; }

    /// <summary>The delta every step hands to the engine, in seconds.</summary>
    public float FrameSeconds { get; set; } = DefaultFrameSeconds;

    /// <summary>Runs that many frames, each handing <see cref="FrameSeconds"/> to the engine.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Engine.Tick(FrameSeconds);
    }

    /// <summary>Runs frames until at least this much game time has passed at the current time scale.</summary>
    public void StepSeconds(float seconds)
    {
        float scaled = FrameSeconds * Engine.Time.Scale;
        int frames = scaled <= 0f ? 1 : (int)MathF.Ceiling(seconds / scaled - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Presses at a screen point (pixels, origin bottom-left); the next frame sees the press.</summary>
    public void Press(Vector2 position) => _pointer.Press(position);

    /// <summary>
    /// Moves the pointer to a screen point (pixels, origin bottom-left); the next frame sees it there.
    /// </summary>
    public void Move(Vector2 position) => _pointer.Move(position);

    /// <summary>Lets the pointer go; the next frame sees the release. Nothing happens when it is not pressed.</summary>
    public void Release() => _pointer.Release();

    /// <summary>Presses for one frame and releases in the next one.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Step();
        Release();
        Step();
    }

    /// <summary>Holds the pointer at a point for some frames.</summary>
    public void Hold(Vector2 position, int frames)
    {
        Press(position);
        Step(frames);
    }

    /// <summary>Presses at from, moves to to in a straight line over the frames, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)Math.Max(1, frames)));
            Step();
        }
        Release();
        Step();
    }

    /// <summary>
    /// Disposes the engine (systems shut down) and deletes the temporary data folder; a folder still in use stays
    /// behind.
    /// </summary>
    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere keeps the folder; it sits in the temp folder and harms nothing.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
