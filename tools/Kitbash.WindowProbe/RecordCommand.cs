using System.Text.Json;
using Kitbash.Autoplay;
using Kitbash.Desktop.Hosting;
using Kitbash.Game.Flow;
using Kitbash.Platform.Input;
using Kitbash.Platform.Replays;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe;

/// <summary>
/// "record LEVEL FILE": plays one level in the desktop window with the autoplay bot's scripted pointer, as the game
/// records every run, and copies the kept recording of the run to FILE (the test fixture of a desktop recording).
/// Run it under xvfb-run where there is no display. Exit code 0 when the run ended and was kept.
/// </summary>
public static class RecordCommand
{
    private const int MaxFrames = 60 * 360;

    public static int Run(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[0], out int level) || level < 1)
        {
            Console.Error.WriteLine("usage: Kitbash.WindowProbe record LEVEL FILE");
            return 64;
        }
        string output = Path.GetFullPath(args[1]);
        string dataFolder = Path.Combine(Path.GetTempPath(), "kitbash-record-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataFolder, "data"));
        File.WriteAllText(Path.Combine(dataFolder, "data", "USER_DATA.json"), JsonSerializer.Serialize(new { level }));
        string? kept = null;
        try
        {
            DesktopHost.Run(new DesktopRunOptions
            {
                DataFolder = dataFolder,
                WindowSize = (DesktopHost.WindowWidth, DesktopHost.WindowHeight),
                Build = host =>
                {
                    var pointer = new ScriptedPointer();
                    host.Engine.Services.Register<IPointerInput>(pointer);
                    DesktopHost.BuildGame(host);
                    // The bot's object is part of the world a replay must rebuild.
                    host.Engine.GetSystem<InputRecorder>()!.Recording.HostObject = AutoplayRunner.BotObjectName;
                    AutoplayBot bot = host.Engine.Scene.Add(new SceneObject(AutoplayRunner.BotObjectName)).AddComponent<AutoplayBot>();
                    bot.Set(pointer, 0);
                    RunRecorder recorder = host.Engine.Scene.Find<RunRecorder>()!;
                    int frames = 0;
                    host.FrameDrawn += () =>
                    {
                        frames++;
                        if (recorder.LastKept is { } path)
                        {
                            kept = path;
                            host.Close();
                        }
                        else if (frames >= MaxFrames)
                            host.Close();
                    };
                },
            });
            if (kept is null)
            {
                Console.Error.WriteLine($"level {level}: no run was kept");
                return 1;
            }
            File.Copy(kept, output, overwrite: true);
            Recording recording = RecordingFile.Load(output);
            Console.WriteLine($"{output}: level {recording.Level} {recording.Outcome}, {recording.Frames.Count} frames, hash {recording.FinalHash:x16}");
            return 0;
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
