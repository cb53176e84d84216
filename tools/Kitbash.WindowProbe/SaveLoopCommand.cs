using System.Globalization;
using Kitbash.Game.Progress;
using Kitbash.Platform.Core;
using Kitbash.Platform.Storage;

namespace Kitbash.WindowProbe;

/// <summary>
/// "saves FOLDER FIRST": saves the progress record through the game's file layer over and over, with money FIRST,
/// FIRST + 1 and so on, and prints "saved N" after each save that went through ("failed N" otherwise), until it is
/// killed. The save tests kill it at random and read what is left. No window is opened.
/// </summary>
public static class SaveLoopCommand
{
    public static int Run(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int first))
        {
            Console.Error.WriteLine("usage: Kitbash.WindowProbe saves FOLDER FIRST");
            return 64;
        }
        using var engine = new Engine();
        engine.Log.LineWritten += Console.Error.WriteLine;
        engine.Services.Register(FileStorage.OpenOrKeepInMemory(args[0], engine.Log));
        var record = new UserData();
        for (int money = first; ; money++)
        {
            record.money = money;
            string? fault = SettingsUtils.Save(UserData.USER_DATA_KEY, record);
            Console.Out.WriteLine(fault is null ? $"saved {money}" : $"failed {money}");
            Console.Out.Flush();
        }
    }
}
