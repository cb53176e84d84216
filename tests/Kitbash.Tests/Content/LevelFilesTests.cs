using System.Numerics;
using Kitbash.Content;
using Kitbash.Content.Levels;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Characters;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Content;

/// <summary>Every shipped level file, read by the real loader, gives a level the game can run and the player can win.</summary>
public class LevelFilesTests
{
    // The level checker's own bounds (see LevelPlayCheck), so the checker and this test hold the levels to one rule.
    private const float MinWakeDistance = LevelPlayCheck.MinWakeDistance;
    private const float MaxWakeDistance = LevelPlayCheck.MaxWakeDistance;
    private const float MaxWakeAngle = LevelPlayCheck.MaxWakeAngle;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= GameCore.LevelCount; n++)
            data.Add(n);
        return data;
    }

    [Fact]
    public void TheLevelFilesAreExactlyOneToTheGamesLevelCount()
    {
        // A level file the count leaves out would never be played, ridden by the bot or checked here.
        IEnumerable<string> files = Directory.GetFiles(Path.Combine(ContentAssembly.AssetsFolder, "Levels"), "*.json")
            .Select(Path.GetFileName).Order(StringComparer.Ordinal)!;

        Assert.Equal(Enumerable.Range(1, GameCore.LevelCount).Select(n => $"Level_{n}.json").Order(StringComparer.Ordinal), files);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelFileGivesWhatTheGameReliesOn(int n)
    {
        using var host = new HeadlessHost(configure: LevelLoader.Install);
        var template = Assert.IsType<Template>(Resources.Load($"Levels/Level_{n}"), exactMatch: false);
        Assert.Empty(host.LogLines);
        Level level = Level.Of(template.Build());
        LevelController c = level.Controller;

        Assert.True(c.weaponWorkshop!.charcterPoints.Length >= 3, "three standing points at the table");
        Assert.NotNull(c.levelStartScene);
        Assert.NotNull(c.splineComputer);
        Assert.Equal(Vector3.Zero, c.splineComputer!.GetPoint(0));

        // Totals above zero.
        Assert.True(level.Paths.Sum(p => p.Length) > 0f);
        Assert.NotEmpty(c.enemyGroups);
        Assert.All(c.enemyGroups, g => Assert.NotEmpty(g.enemies));

        // Group triggers in range, every group woken exactly once.
        List<int> woken = level.Calls("group").Select(t => t.Trigger.Argument).ToList();
        Assert.All(woken, g => Assert.InRange(g, 0, c.enemyGroups.Count - 1));
        Assert.Equal(Enumerable.Range(0, c.enemyGroups.Count), woken.Order());

        // The finish: one, at the end of the last path.
        var finish = Assert.Single(level.Calls("finish"));
        Assert.Same(level.Paths[^1], finish.Path);
        Assert.Equal(1f, finish.Trigger.Fraction);

        if (c.elevatorMain is not null)
        {
            Assert.NotNull(c.elevatorEnter);
            Assert.NotNull(c.splineComputer2);
            var doors = Assert.Single(level.Calls("elevatorDoors"));
            var ride = Assert.Single(level.Calls("elevatorRide"));
            Assert.Same(c.splineComputer, doors.Path);
            Assert.Same(c.splineComputer, ride.Path);
            Assert.True(doors.Trigger.Fraction < ride.Trigger.Fraction, "doors, then ride");
            Assert.Equal(1f, ride.Trigger.Fraction);
            // The ride ends where the second path begins.
            Vector3 top = c.splineComputer.GetPoint(c.splineComputer.PointCount - 1) + new Vector3(0f, c.elevatorMain.targetHeight, 0f);
            Assert.True(Vector3.Distance(top, c.splineComputer2!.GetPoint(0)) < 0.1f);
        }
        else
        {
            Assert.Null(c.splineComputer2);
            Assert.Empty(level.Calls("elevatorDoors"));
            Assert.Empty(level.Calls("elevatorRide"));
        }

        // Winnable: at the moment a group wakes, every member stands in range in front of the player.
        foreach (var (path, trigger) in level.Calls("group"))
        {
            Vector3 player = path.EvaluatePosition(trigger.Fraction);
            Vector3 ahead = path.EvaluateDirection(trigger.Fraction);
            foreach (EnemyCharacter enemy in c.enemyGroups[trigger.Argument].enemies)
            {
                Vector3 to = enemy.Transform.Position - player;
                Assert.InRange(to.Length(), MinWakeDistance, MaxWakeDistance);
                Assert.True(Vector3.Dot(Vector3.Normalize(to), ahead) > 0.3f, $"group {trigger.Argument} stands ahead of the player");
                float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(new Vector2(to.X, to.Z)), Vector2.Normalize(new Vector2(ahead.X, ahead.Z))), -1f, 1f)) * 180f / MathF.PI;
                Assert.True(angle <= MaxWakeAngle, $"group {trigger.Argument} has an enemy {angle:F0} degrees off the ride's heading at {enemy.Transform.Position}");
            }
        }

        // A real choice at the table.
        Assert.True(level.Pieces<Weapon>() >= 2, "two gun bodies");
        Assert.True(level.Pieces<WeaponBarrel>() >= 2, "two barrels");
        Assert.True(level.Pieces<WeaponAmmo>() >= 3, "three ammunition kinds");

        // A boss level ends with a boss group; no other level has a boss.
        int lastGroup = level.Calls("group")[^1].Trigger.Argument;
        bool bossLast = c.enemyGroups[lastGroup].enemies.Any(e => e.isBoss);
        Assert.Equal(c.isBossLevel, bossLast);
        Assert.Equal(c.isBossLevel, c.enemyGroups.SelectMany(g => g.enemies).Any(e => e.isBoss));
    }

    [Fact]
    public void TheLevelsRiseInDifficultyAndVary()
    {
        using var host = new HeadlessHost(configure: LevelLoader.Install);
        List<Level> levels = Enumerable.Range(1, GameCore.LevelCount)
            .Select(n => Level.Of(((Template)Resources.Load($"Levels/Level_{n}")!).Build())).ToList();

        Assert.Single(levels[0].Controller.enemyGroups);
        Assert.True(levels[0].Enemies <= 3, "level 1 is one small group");
        Assert.True(levels.Count(l => l.Controller.isBossLevel) >= 4);
        Assert.True(levels.Count(l => l.Controller.elevatorMain is not null) >= 4);
        // Later levels have more groups, enemies and obstacles than earlier ones, third by third.
        int third = levels.Count / 3;
        double Average(int from, Func<Level, double> of) => levels.Skip(from).Take(third).Average(of);
        foreach (Func<Level, double> measure in new Func<Level, double>[] { l => l.Controller.enemyGroups.Count, l => l.Enemies, l => l.Obstacles })
            Assert.True(Average(0, measure) < Average(third, measure) && Average(third, measure) <= Average(2 * third, measure));
        // Each has a layout of its own: no two share a path.
        Assert.Equal(GameCore.LevelCount, levels.Select(l => string.Join(";", l.Paths.SelectMany(p => p.LocalPoints))).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelCanBeRiddenToTheWinWhenEachGroupIsCleared(int n)
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = n }), shippedLevels: true);
        LevelController level = world.Core.CurrentLevel!;
        Assert.Equal($"Level_{n}", level.SceneObject.Name);
        world.Core.StartLevel();
        world.Host.Step(5);
        world.Core.GoLevel();

        var woken = new HashSet<EnemyCharacterGroup>();
        for (int frame = 0; frame < 60 * 120 && world.Data.Level == n; frame++)
        {
            world.Host.Step();
            // Whatever group has woken is shot down at once, as a perfect player would.
            foreach (EnemyCharacterGroup group in level.enemyGroups)
                foreach (EnemyCharacter enemy in group.enemies.Where(e => e.isActive && !e.isDead).ToList())
                {
                    woken.Add(group);
                    enemy.characterData.Damage(Fighters.Hit(enemy, null, 100000));
                }
        }

        Assert.Equal(n + 1, world.Data.Level);
        Assert.True(level.IsFinished);
        Assert.Equal(level.enemyGroups.Count, woken.Count);
        Assert.Equal(level.splineComputer2 ?? level.splineComputer, world.Player.splineFollower.Path);
        Assert.DoesNotContain(world.Log, l => l.Contains("Error") || l.StartsWith("LevelLoader") || l.Contains("Exception"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLastGroupOfEveryLevelRunsDownAPlayerWhoDoesNotShoot(int n)
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = n }), shippedLevels: true);
        LevelController level = world.Core.CurrentLevel!;
        world.Core.StartLevel();
        world.Host.Step(5);
        world.Core.GoLevel();
        EnemyCharacterGroup last = level.enemyGroups[Level.Of(level.SceneObject).Calls("group")[^1].Trigger.Argument];

        for (int frame = 0; frame < 60 * 120 && !world.Log.Contains("LevelLose"); frame++)
        {
            world.Host.Step();
            foreach (EnemyCharacterGroup group in level.enemyGroups.Where(g => g != last))
                foreach (EnemyCharacter enemy in group.enemies.Where(e => e.isActive && !e.isDead).ToList())
                    enemy.characterData.Damage(Fighters.Hit(enemy, null, 100000));
        }

        // Its enemies found their way over its floor, round whatever stands on it, to the player.
        Assert.Contains("LevelLose", world.Log);
        Assert.All(last.enemies, e => Assert.True(e.isActive));
        Assert.DoesNotContain(world.Log, l => l.StartsWith("NavSurface") || l.Contains("Exception"));
    }

    /// <summary>A built level tree and what the tests read from it.</summary>
    private sealed record Level(LevelController Controller, List<SplinePath> Paths)
    {
        public static Level Of(SceneObject root)
        {
            LevelController c = root.GetComponent<LevelController>()!;
            var paths = new List<SplinePath> { c.splineComputer! };
            if (c.splineComputer2 is not null)
                paths.Add(c.splineComputer2);
            return new Level(c, paths);
        }

        /// <summary>The triggers with that call, in route order.</summary>
        public List<(SplinePath Path, PathTrigger Trigger)> Calls(string call) =>
            Paths.SelectMany(p => p.Triggers.Where(t => t.Name == call).Select(t => (p, t))).ToList();

        public int Enemies => Controller.enemyGroups.Sum(g => g.enemies.Count);

        public int Obstacles => Controller.SceneObject.GetComponentsInChildren<Kitbash.Platform.Navigation.NavObstacle>(includeInactive: true).Count;

        public int Pieces<T>() where T : Component =>
            Controller.weaponWorkshop!.SceneObject.GetComponentsInChildren<WorkshopItem>(includeInactive: true)
                .Select(w => w.itemObjectTemplate).OfType<Template<T>>().Select(t => t.Name).Distinct().Count();
    }
}
