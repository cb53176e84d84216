/*
 * Checks how PieceChoice.Pick spreads weapons over levels and passes: picks stay in range, do not
 * repeat before the combinations run out, and come out the same for the same arguments.
 */
using Kitbash.Autoplay;
using Kitbash.Game.Flow;

namespace Kitbash.Tests.Autoplay;

public class PieceChoiceTests
{
    /// <summary>
    /// The passes never exceed the combinations, so no repeat is forced: 3 of 2 x 2 x 2 = 8, then 3
    /// of 3 and 6 of 6.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, 3)]
    [InlineData(1, 1, 3, 3)]
    [InlineData(3, 2, 1, 6)]
    public void PassesOverOneLevelPickDifferentWeaponsWhileThereAreCombinationsLeft(int guns, int barrels, int ammos, int passes)
    {
        for (int level = 1; level <= GameCore.LevelCount; level++)
        {
            var picks = Enumerable.Range(0, passes).Select(run => PieceChoice.Pick(guns, barrels, ammos, level, run)).ToList();

            Assert.Equal(passes, picks.Distinct().Count());
            Assert.All(picks, p => Assert.True(p.Gun < guns && p.Barrel < barrels && p.Ammo < ammos && p.Gun >= 0 && p.Barrel >= 0 && p.Ammo >= 0));
            Assert.Equal(picks[1], PieceChoice.Pick(guns, barrels, ammos, level, 1));
        }
    }

    [Fact]
    public void EveryCombinationComesUpOnceInAsManyPassesAndTheFirstPassVariesByLevel()
    {
        var all = Enumerable.Range(0, 8).Select(run => PieceChoice.Pick(2, 2, 2, 5, run)).ToHashSet();
        Assert.Equal(8, all.Count);
        // With 8 combinations, run 8 comes round to the pick of run 0.
        Assert.Equal(PieceChoice.Pick(2, 2, 2, 5, 0), PieceChoice.Pick(2, 2, 2, 5, 8));

        var firsts = Enumerable.Range(1, GameCore.LevelCount).Select(level => PieceChoice.Pick(2, 2, 2, level, 0)).ToHashSet();
        Assert.True(firsts.Count > 3, "the first pass picks nearly the same weapon on every level");
    }
}
