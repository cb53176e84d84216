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

    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;
    public Time Time => Engine.Time;
    public DebugLog Log => Engine.Log;
    public IReadOnlyList<string> LogLines => Engine.Log.Lines;
    public ScriptedPointer Pointer => _pointer;

    /// <summary>Storage on the temporary data folder (registered as IStorage before configure runs, like the others below).</summary>
    public FileStorage Storage { get; }

    /// <summary>Preferences in the temporary data folder.</summary>
    public FilePreferences Preferences { get; }

    /// <summary>The registered audio, which records plays; configure may register another in its place.</summary>
    public RecordingAudio Audio { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>The temporary persistent-data folder of this host.</summary>
    public string DataFolder { get; }

    /// <summary>The delta every step hands to the engine, in seconds.</summary>
    public float FrameSeconds { get; set; } = DefaultFrameSeconds;

    /// <summary>Runs whole frames.</summary>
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

    public void Move(Vector2 position) => _pointer.Move(position);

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
