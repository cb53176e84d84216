/*
 * Checks that static game helpers survive an engine without registered services: loads give null
 * or 0, and the missing service is logged once per engine. The helpers find the current engine
 * themselves, so the first is disposed before the second is created.
 */
using Kitbash.Game.Analytics;
using Kitbash.Game.Effects;
using Kitbash.Game.Progress;
using Kitbash.Platform.Core;

namespace Kitbash.Tests.Game;

public class GameServicesTests
{
    [Fact]
    public void AServiceTheHostDidNotRegisterIsLoggedOncePerEngineAndItsCallsDoNothing()
    {
        static List<string> Misses(Engine engine) => engine.Log.Lines.Where(l => l.StartsWith("GameServices:")).ToList();

        using (var bare = new Engine())
        {
            // The second pass repeats the same calls, which must add no further miss lines.
            for (int i = 0; i < 2; i++)
            {
                HapticManager.HapticLight();
                Zendro.FireRoundStartEvent(3, 1);
                SettingsUtils.Save(UserData.USER_DATA_KEY, new UserData());
                Assert.Null(SettingsUtils.Load<UserData>(UserData.USER_DATA_KEY));
                Assert.Equal(0, Zendro.GetPrefIntData("best"));
            }

            Assert.Equal(
            [
                "GameServices: no IHaptics service is registered; its calls do nothing",
                "GameServices: no IAnalytics service is registered; its calls do nothing",
                "GameServices: no IStorage service is registered; its calls do nothing",
                "GameServices: no IPreferences service is registered; its calls do nothing",
            ], Misses(bare));
            // The round line goes to the engine's log on both passes, even with no analytics
            // service to receive the event.
            Assert.Equal(2, bare.Log.Lines.Count(l => l == "round_start 3 1"));
        }

        using var other = new Engine();
        HapticManager.HapticLight();
        Assert.Single(Misses(other));
    }
}
