/*
 * Checks the static helpers for preferences, sound switches and saving, and that haptics follow
 * the right host. Most tests start a GameWorld, call a helper and compare what reached the storage
 * or the component. The static calls serve whichever host is current on the thread, which matters
 * as soon as two worlds are alive.
 */
using Kitbash.Game.Analytics;
using Kitbash.Game.Effects;
using Kitbash.Game.Progress;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Storage;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Progress;

public class SettingsUtilsTests
{
    [Fact]
    public void PreferencesAreWrittenToDiskAtOnceAndReadBackWithTheirFallbacks()
    {
        using var world = GameWorld.Start();

        Zendro.SavePrefData("best", 42);
        SettingsUtils.SaveToPref("name", "kit");

        // A new FilePreferences on the same storage shares no memory with the helpers, so it finds
        // the values only if they have reached the disk.
        var reread = new FilePreferences(world.Host.Storage);
        Assert.Equal((42, "kit"), (reread.GetInt("best"), reread.GetString("name")));
        Assert.Equal((42, "kit"), (Zendro.GetPrefIntData("best"), Zendro.GetPrefStringData("name")));
        Assert.Equal((0, ""), (Zendro.GetPrefIntData("missing"), Zendro.GetPrefStringData("missing")));
    }

    [Fact]
    public void TheSoundSwitchesFlipAndSetTheSourcesMuteFlag()
    {
        using var world = GameWorld.Start();
        var speaker = new SceneObject("speaker");
        AudioSource source = speaker.AddComponent<AudioSource>();
        world.Host.Scene.Add(speaker);

        // The result is the new mute flag, so true means silent. EnableSound takes the opposite
        // sense: false mutes the source.
        Assert.True(SettingsUtils.ToggleSound(source));
        Assert.True(source.Mute);
        Assert.False(SettingsUtils.ToggleSound(source));
        SettingsUtils.EnableSound(source, false);
        Assert.True(source.Mute);
        SettingsUtils.EnableSound(source, true);
        Assert.False(source.Mute);
    }

    [Fact]
    public void TheNextSaveStampsTheCurrentVersion()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { dataVersion = 5, level = 3 }));
        // The version 5 in the file is not kept; start-up has already written the current one, 0.
        Assert.Equal("0", world.Saved("dataVersion"));

        world.Data.USER_DATA_VERSION = 2;
        // The money change triggers the save, and that save carries the version set just before.
        world.Data.Money = 10;

        Assert.Equal(("2", "3", "10"), (world.Saved("dataVersion"), world.Saved("level"), world.Saved("money")));
    }

    [Fact]
    public void TheScoreIsNeverSaved()
    {
        using var world = GameWorld.Start();
        int writes = world.Storage.Writes.Count;

        world.Data.Score = 77;

        Assert.Equal(writes, world.Storage.Writes.Count);
        Assert.DoesNotContain(world.SavedMembers(), m => m.Name.Equals("score", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void EachHostOnOneThreadReadsItsOwnSavedSwitches()
    {
        using var quiet = GameWorld.Start(GameWorld.SaveText(new { vibration = false }));
        using var loud = GameWorld.Start();
        // Drops whatever was recorded during start-up, so only the calls below count.
        quiet.Haptics.Clear();
        loud.Haptics.Clear();

        // Stepping a host makes it the current one for the static HapticLight. The order quiet,
        // loud, quiet shows that the switch is looked up again after each change of host, so just
        // the middle call is felt.
        quiet.Host.Step();
        HapticManager.HapticLight();
        loud.Host.Step();
        HapticManager.HapticLight();
        quiet.Host.Step();
        HapticManager.HapticLight();

        Assert.Empty(quiet.Haptics.Kinds);
        Assert.Equal([HapticKind.LightImpact], loud.Haptics.Kinds);
    }
}
