using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kitbash.Autoplay;
using Kitbash.Bench;
using Kitbash.Desktop.Hosting;
using Kitbash.Desktop.Rendering;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Input;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.WindowProbe.Firing;
using Raylib_cs;

namespace Kitbash.WindowProbe;

/// <summary>
/// "render SCENE [floor|reference] [shot FILE]": times the window's frames in one scene for the render bench and
/// prints them as name=value lines (median and 99th-percentile ms a frame, triangles and draw calls a frame).
/// Scenes: "start" (the start screen), "workshop" and "level21" (level 1's table, level 21's fight, played by
/// the autoplay bot) and "fight" (the heavy fire-fight: the fan barrel's bursts of pencils into 24 enemies).
/// The fight is timed from 4 s of play on, when its shots are at their steady number. "floor" and "reference" let
/// the game play the same frames it times, keep each frame's collected drawing, then time those frames drawn in
/// turn with nothing else: as the game drew them (the floor), or with every renderer at full detail and 4x
/// antialiasing (the reference). "inturn" shows every frame of the game as soon as it is drawn, where the host would
/// otherwise run the next tick while the frame is rasterised (to compare). Unpaced.
/// </summary>
public static class RenderCommand
{
    private const int WarmUpFrames = 150;
    // And, in the fire-fight, this much game time: its shots take a few seconds to reach their steady number, so a
    // window opened sooner would time a ramp whose load depends on how fast the frames ran.
    private const double FightWarmUpSeconds = 4.0;
    private const int MeasuredFrames = 300;
    private const int MaxFrames = 60 * 240;

    public static int Run(string[] args)
    {
        if (args.Length < 1 || args[0] is not ("start" or "workshop" or "level21" or "fight"))
        {
            Console.Error.WriteLine("usage: Kitbash.WindowProbe render start|workshop|level21|fight [floor|reference|inturn] [shot FILE]");
            return 64;
        }
        string scene = args[0];
        bool floor = args.Contains("floor"), reference = args.Contains("reference"), inTurn = args.Contains("inturn");
        int shotAt = Array.IndexOf(args, "shot");
        string? shotFile = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;
        int level = scene == "level21" ? 21 : 1;
        string dataFolder = Path.Combine(Path.GetTempPath(), "kitbash-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataFolder, "data"));
        File.WriteAllText(Path.Combine(dataFolder, "data", "USER_DATA.json"), JsonSerializer.Serialize(new { level }));
        var timing = new Timing();
        try
        {
            DesktopHost.Run(new DesktopRunOptions
            {
                DataFolder = dataFolder,
                WindowSize = (DesktopHost.WindowWidth, DesktopHost.WindowHeight),
                Antialiasing = reference ? true : null,
                Build = host =>
                {
                    host.Renderer.FullDetail = reference;
                    host.OverlapFrames = !inTurn;
                    Func<bool> measuring = () => true;
                    if (scene == "fight")
                        FiringRange.Build(host, WeaponAmmo.AmmoType.Pencil, hose: false, distance: 9f, heavy: true);
                    else
                    {
                        var pointer = new ScriptedPointer();
                        host.Engine.Services.Register<IPointerInput>(pointer);
                        DesktopHost.BuildGame(host);
                        if (scene != "start")
                        {
                            AutoplayBot bot = host.Engine.Scene.Add(new SceneObject("Autoplay")).AddComponent<AutoplayBot>();
                            bot.startDelaySeconds = 1f;
                            bot.Set(pointer, 0);
                            AutoplayPhase wanted = scene == "workshop" ? AutoplayPhase.Workshop : AutoplayPhase.Fight;
                            measuring = () => bot.Phase == wanted;
                        }
                    }
                    timing.Attach(host, measuring, floor || reference, shotFile, scene == "fight" ? FightWarmUpSeconds : 0.0);
                },
            });
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        timing.Print();
        return timing.Measured > 0 ? 0 : 1;
    }

    private sealed class Timing
    {
        private readonly List<double> _ms = new();
        private readonly List<CapturedFrame> _captured = new();
        private readonly List<double> _drawMs = new();
        private readonly List<double> _sceneMs = new();
        private readonly List<double> _collectMs = new();
        private readonly List<double> _showMs = new();
        private readonly List<double> _tickMs = new();
        private int _overlapped;
        private readonly TickEnd _tickEnd = new();
        private readonly Stopwatch _clock = new();
        private DesktopHost? _host;
        private Func<bool> _measuring = () => true;
        private bool _plain;
        private string? _shotFile;
        private int _frames, _eligible, _warm;
        private double _eligibleSeconds, _warmUpSeconds;
        private long _triangles, _drawCalls;

        public int Measured => _ms.Count;

        public void Attach(DesktopHost host, Func<bool> measuring, bool plain, string? shotFile, double warmUpSeconds)
        {
            _warmUpSeconds = warmUpSeconds;
            _host = host;
            _measuring = measuring;
            _plain = plain;
            _shotFile = shotFile;
            host.Unpaced = true;
            host.Engine.AddSystem(_tickEnd);
            host.FrameDrawn += OnFrameDrawn;
        }

        /// <summary>Notes when the frame's tick ended, so the drawing after it (scene and overlays) is timed apart.</summary>
        private sealed class TickEnd : EngineSystem
        {
            public long Ticks;

            protected override void EndFrame() => Ticks = Stopwatch.GetTimestamp();
        }

        private void OnFrameDrawn()
        {
            DesktopHost host = _host!;
            _frames++;
            double ms = _clock.Elapsed.TotalMilliseconds;
            // Less the showing of the frame before, which an overlapped frame waits for between its tick and its drawing.
            double drawMs = (Stopwatch.GetTimestamp() - _tickEnd.Ticks) * 1000.0 / Stopwatch.Frequency - (host.Overlapped ? host.ShowMilliseconds : 0.0);
            _clock.Restart();
            bool eligible = _measuring();
            if (eligible)
            {
                _eligible++;
                _eligibleSeconds += host.Engine.Time.UnscaledDelta;
                if (_eligible > WarmUpFrames && _eligibleSeconds >= _warmUpSeconds)
                    _warm++;
            }
            if (_frames >= MaxFrames)
            {
                host.Close();
                return;
            }
            // The first measured frame's time began before measuring did.
            if (!eligible || _warm <= 1)
                return;
            if (_plain)
            {
                _captured.Add(host.Renderer.CaptureLast());
                if (_captured.Count >= MeasuredFrames)
                    DrawAgain(host);
                return;
            }
            _ms.Add(ms);
            _drawMs.Add(drawMs);
            _sceneMs.Add(host.Renderer.DrawMilliseconds);
            _collectMs.Add(host.Renderer.CollectMilliseconds);
            _showMs.Add(host.ShowMilliseconds);
            _tickMs.Add(host.TickMilliseconds);
            if (host.Overlapped)
                _overlapped++;
            _triangles += host.Renderer.Triangles;
            _drawCalls += host.Renderer.DrawCalls;
            if (_ms.Count >= MeasuredFrames)
            {
                SaveShot(host);
                host.Close();
            }
        }

        // The frame in hand is finished, then the captured frames drawn alone in turn (the shot is the last of
        // them, drawn once more), then a frame is begun for the host to end.
        private void DrawAgain(DesktopHost host)
        {
            Raylib.EndDrawing();
            RenderWorld world = host.Engine.GetOrAddSystem<RenderWorld>();
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            var clock = new Stopwatch();
            foreach (CapturedFrame frame in _captured)
            {
                clock.Restart();
                Raylib.BeginDrawing();
                host.Renderer.DrawCaptured(frame, world, width, height);
                Raylib.EndDrawing();
                clock.Stop();
                _ms.Add(clock.Elapsed.TotalMilliseconds);
                _triangles += host.Renderer.Triangles;
                _drawCalls += host.Renderer.DrawCalls;
            }
            Raylib.BeginDrawing();
            host.Renderer.DrawCaptured(_captured[^1], world, width, height);
            SaveShot(host);
            host.Close();
        }

        private void SaveShot(DesktopHost host)
        {
            if (_shotFile is not null)
                Screenshot.Save(_shotFile, host.Engine.Screen.Width, host.Engine.Screen.Height);
        }

        public void Print()
        {
            int n = Math.Max(1, _ms.Count);
            Console.WriteLine($"antialiased={_host?.Antialiased}");
            // Of the game's frame: the scene's sorting and the scene's and overlays' drawing handed to OpenGL after the
            // tick, the wait in the buffer swap, where a software renderer finishes its rasterising, and the tick; and
            // how many frames were shown after the next tick.
            if (_drawMs.Count > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"draw_ms_median={Percentiles.Median(_drawMs):F2} scene_ms_median={Percentiles.Median(_sceneMs):F2} collect_ms_median={Percentiles.Median(_collectMs):F2} show_ms_median={Percentiles.Median(_showMs):F2} tick_ms_median={Percentiles.Median(_tickMs):F2} overlapped={_overlapped}/{_drawMs.Count}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames_measured={_ms.Count} frame_ms_median={Percentiles.Median(_ms):F2} frame_ms_p99={Percentiles.Of(_ms, 0.99):F2} triangles={_triangles / n} draw_calls={_drawCalls / n}"));
        }
    }
}
