/*
 * Checks buying player levels on the upgrade screen: the price, the money, the stats and what a
 * relaunch restores. Three places hold the state: the money is in the saved record, the number
 * bought is in the preferences under BoughtKey, and the level and stats are on the player's
 * CharacterData. The price is the start price plus one step for each upgrade bought, so all three
 * must agree after a purchase and after a restart.
 */
using Kitbash.Content.Screens;
using Kitbash.Game.Characters;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Platform.Storage;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Progress;

public class LevelUpgradeTests
{
    /// <summary>
    /// Constants, because the theory below uses them in attribute arguments, which must be known at
    /// compile time.
    /// </summary>
    private const int First = GameScreens.UpgradeStartPrice;
    private const int Step = GameScreens.UpgradePriceStep;

    private static UI_UpgradeScreen Upgrade(GameWorld world) => world.Host.Scene.Find<UI_UpgradeScreen>()!;
    /// <summary>
    /// The character data is found through LevelUpgrade, which sits on the same object, so another
    /// character in the scene cannot be picked up by mistake.
    /// </summary>
    private static CharacterData Player(GameWorld world) => world.Host.Scene.Find<LevelUpgrade>()!.GetComponent<CharacterData>()!;

    [Fact]
    public void EachPurchaseTakesThePriceRaisesThePlayerALevelAndTheNextCostsAStepMore()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { money = 1000 }));
        UI_UpgradeScreen upgrade = Upgrade(world);
        Assert.Equal(First.ToString(), upgrade.levelUpgradePrice.Value);
        // At level 1 the upgrade adds nothing; damage then goes to 4 at level 2 and 6 at level 3.
        Assert.Equal((1, 0, 0f), (Player(world).level, Player(world).stats.damage, Player(world).stats.health));

        Assert.True(upgrade.levelUpgradeButton!.Click());
        Assert.Equal(1000 - First, world.Data.Money);
        Assert.Equal((1000 - First).ToString(), world.Saved("money"));
        Assert.Equal((1000 - First).ToString(), world.UI.moneyText.Value);
        Assert.Equal((2, 4), (Player(world).level, Player(world).stats.damage));
        float healthAtTwo = Player(world).stats.health;
        Assert.True(healthAtTwo > 0f);
        Assert.Equal((First + Step).ToString(), upgrade.levelUpgradePrice.Value);
        // The label names the level the next purchase gives, one above the player's level 2.
        Assert.Equal("UPGRADE LV 3", upgrade.levelUpgradeText!.Value);

        // This purchase calls the handler directly, where the first went through the button; both
        // must have the same effect.
        upgrade.OnLevelUpgrade();
        Assert.Equal(1000 - First - (First + Step), world.Data.Money);
        Assert.Equal((3, 6), (Player(world).level, Player(world).stats.damage));
        Assert.True(Player(world).stats.health > healthAtTwo);
        Assert.Equal(2, Bought(world));
        Assert.Equal(First + 2 * Step, upgrade.Price);
    }

    [Theory]   // either side of the second upgrade's price, with one bought already
    [InlineData(First + Step - 1, false)]
    [InlineData(First + Step, true)]
    public void AnUpgradeIsBoughtOnlyWithTheMoneyForIt(int money, bool bought)
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { money }),
            prepare: folder => File.WriteAllText(Path.Combine(folder, FilePreferences.DefaultFileName), $"{{\"ints\":{{\"{LevelUpgrade.BoughtKey}\":1}}}}"),
            configure: ReadPreferencesAgain);
        // Confirms that the prepared preference was really read; without it the price would be
        // First and both cases would be affordable.
        Assert.Equal(2, Player(world).level);
        UI_UpgradeScreen upgrade = Upgrade(world);
        Assert.Equal(bought, upgrade.levelUpgradeButton!.Interactable);

        // Calling the handler passes by the disabled button, so the handler has to check the money
        // itself.
        upgrade.OnLevelUpgrade();

        Assert.Equal(bought ? 0 : money, world.Data.Money);
        Assert.Equal(bought ? 3 : 2, Player(world).level);
        Assert.Equal(bought ? 2 : 1, Bought(world));
    }

    [Fact]
    public void PurchasesOutliveARelaunchAndTheSavedRecordKeepsExactlyItsMembers()
    {
        string saved = GameWorld.SaveText(new
        {
            dataVersion = 0, level = 7, questionIndex = 0, questionIndexObstacle = 0, zone = 1, bestScore = 0,
            attempt = 9, money = 1000, sound = true, vibration = false, countShown = 1,
        });
        string copied = Path.Combine(Path.GetTempPath(), "kitbash-upgrade-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<(string, string)> before;
            using (var world = GameWorld.Start(saved))
            {
                before = world.SavedMembers();
                Upgrade(world).OnLevelUpgrade();
                Upgrade(world).OnLevelUpgrade();
                // Copied while the first world is still alive, so the relaunch does not depend on
                // what disposing it does to its folder.
                CopyFolder(world.DataFolder, copied);
                // The number bought belongs in the preferences, so a purchase must not add a
                // member to the saved record or move one.
                Assert.Equal(before.Select(m => m.Item1), world.SavedMembers().Select(m => m.Name));
            }
            Assert.Equal(
            [
                ("dataVersion", "0"), ("level", "7"), ("questionIndex", "0"), ("questionIndexObstacle", "0"), ("zone", "1"),
                ("bestScore", "0"), ("attempt", "9"), ("money", "1000"), ("sound", "true"), ("vibration", "false"), ("countShown", "1"),
            ], before);

            // No save text is given: the save and the preferences both come from the copied
            // folder, as they would on a second launch.
            using var again = GameWorld.Start(prepare: folder => CopyFolder(copied, folder),
                configure: ReadPreferencesAgain);
            Assert.Equal((3, 6), (Player(again).level, Player(again).stats.damage));
            Assert.Equal((1000 - First - (First + Step), 7), (again.Data.Money, again.Data.Level));
            Assert.Equal((First + 2 * Step).ToString(), Upgrade(again).levelUpgradePrice.Value);
        }
        finally
        {
            if (Directory.Exists(copied))
                Directory.Delete(copied, recursive: true);
        }
    }

    private static int Bought(GameWorld world) => world.Host.Engine.Services.Get<IPreferences>().GetInt(LevelUpgrade.BoughtKey);

    // The host reads its preferences before a test lays its file down; a relaunched game reads them at its start.
    private static void ReadPreferencesAgain(Kitbash.Platform.Core.Engine engine) =>
        engine.Services.Register<IPreferences>(new FilePreferences(engine.Services.Get<IStorage>()));

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the parent, such as the data folder, has to
            // exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
