using Kitbash.Content.Replays;
using Kitbash.Desktop.Hosting;

namespace Kitbash.WindowProbe;

/// <summary>
/// "replayshot FILE FRAME OUT.png": plays a recording back in the desktop window as <c>--replay</c> does and saves a
/// screenshot after that many window frames (a frame past the end shows the replay's end), then closes.
/// </summary>
public static class ReplayShotCommand
{
    public static int Run(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[1], out int at) || at < 1)
        {
            Console.Error.WriteLine("usage: Kitbash.WindowProbe replayshot FILE FRAME OUT.png");
            return 64;
        }
        ReplaySession? session = ReplaySession.Open(args[0], out string? error);
        if (session is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        string output = Path.GetFullPath(args[2]);
        string dataFolder = Path.Combine(Path.GetTempPath(), "kitbash-replayshot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        bool saved = false;
        try
        {
            DesktopHost.Run(new DesktopRunOptions
            {
                DataFolder = dataFolder,
                Replay = session,
                Build = host =>
                {
                    int frames = 0;
                    host.FrameDrawn += () =>
                    {
                        if (++frames < at)
                            return;
                        saved = Screenshot.Save(output, host.Engine.Screen.Width, host.Engine.Screen.Height);
                        host.Close();
                    };
                },
            });
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        Console.WriteLine(saved ? $"saved {output}" : $"not saved: {output}");
        return saved ? 0 : 1;
    }
}
