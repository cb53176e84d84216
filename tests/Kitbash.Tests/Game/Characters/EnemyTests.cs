/*
 * Checks how enemies wake, chase, reach the player, die and speak, by stepping a headless engine
 * frame by frame and reading state between the steps. The chase tests build a yard with a walkable
 * floor, place enemies in front of a standing player, put them in a group and activate it, since
 * an enemy whose group is dormant stays idle. The speech tests need no level: they search for a
 * random seed whose first draws are known. The last test drives the shared set of enabled enemies
 * directly and records the events it raises.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Navigation;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Characters;

public class EnemyTests
{
    /// <summary>The main scene with a walkable floor round the player.</summary>
    private static GameWorld Yard()
    {
        GameWorld world = GameWorld.Start();
        var level = new SceneObject("floor");
        // At 60 by 60 the surface is wide enough for the farthest start used here, 20 units from
        // the player; without it the agents would have no ground to find a path on.
        level.AddComponent<NavSurface>().Size = new Vector2(60f, 60f);
        world.Host.Scene.Add(level);
        // Chasers and groups count only during the run; the player stands still at the start of it.
        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Player.EnableMove(false);
        return world;
    }

    /// <summary>
    /// Position and facing are set before the object enters the scene, so its components begin in
    /// place. Forward is -Z because the chase tests put enemies at positive Z, with the player near
    /// the origin.
    /// </summary>
    private static EnemyCharacter Enemy(HeadlessHost host, Vector3 at, float moveSpeed = 3.5f)
    {
        SceneObject o = EnemyTemplates.Build(Fighters.Stats(moveSpeed: moveSpeed));
        o.Transform.Position = at;
        o.Transform.Forward = -Vector3.UnitZ;
        host.Scene.Add(o);
        return o.GetComponent<EnemyCharacter>()!;
    }

    /// <summary>
    /// Fills the member list before the group enters the scene, so the group starts with its full
    /// list. It is returned dormant: a test that wants a chase must call ActivateGroup itself.
    /// </summary>
    private static EnemyCharacterGroup Group(HeadlessHost host, params EnemyCharacter[] members)
    {
        var o = new SceneObject("group");
        EnemyCharacterGroup group = o.AddComponent<EnemyCharacterGroup>();
        group.enemies.AddRange(members);
        host.Scene.Add(o);
        return group;
    }

    /// <summary>
    /// Damage makes the attacker the target within the call, yet a target alone starts no chase: 3
    /// seconds later the position is exactly the start. The hit takes 1 of the default 100 health,
    /// so the enemy is still alive and its stillness comes from the dormant group.
    /// </summary>
    [Fact]
    public void AnEnemyOfAGroupNeverActivatedNeverMovesEvenWhenShot()
    {
        using var world = Yard();
        HeadlessHost host = world.Host;
        EnemyCharacter enemy = Enemy(host, new Vector3(0, 0, 10));
        EnemyCharacterGroup group = Group(host, enemy);
        host.Step();
        enemy.characterData.Damage(Fighters.Hit(enemy, world.Player.character, 1));
        Assert.Same(world.Player.character, enemy.Target);

        host.StepSeconds(3f);

        Assert.Equal(new Vector3(0, 0, 10), enemy.Transform.Position);
        Assert.Equal(CharacterState.Idle, enemy.state);
        Assert.Same(group, enemy.group);
    }

    [Fact]
    public void OnTheActivationFrameAnEnemyOnlyPicksItsTargetAndRunsFromTheNext()
    {
        using var world = Yard();
        HeadlessHost host = world.Host;
        EnemyCharacter enemy = Enemy(host, new Vector3(0, 0, 10));
        EnemyCharacterGroup group = Group(host, enemy);
        // This frame lets the enemy and its group start up first, so that the next step shows what
        // activation alone causes.
        host.Step();

        group.ActivateGroup(world.Core.CurrentLevel);
        host.Step();
        Assert.Same(world.Player.character, enemy.Target);
        Assert.Equal(CharacterState.Idle, enemy.state);
        Assert.False(enemy.navMeshAgent!.HasPath);

        host.Step();   // the next frame it runs, though its first path is asked for only a frame later
        Assert.Equal(CharacterState.Run, enemy.state);
        host.Step(2);
        Assert.Equal(CharacterState.Run, enemy.state);
        Assert.True(enemy.animator!.GetBool("IsRunning"));
        host.StepSeconds(1f);
        // At 3.5 units a second, one second brings the enemy from Z 10 to about 6.5; the bound of
        // 8 leaves room for a slow start, and 0 shows that it has not overrun the player.
        Assert.InRange(enemy.Transform.Position.Z, 0f, 8f);
    }

    /// <summary>
    /// The player is shifted before each frame, so a refresh shows up as a changed destination.
    /// Eight frames must give four changes, and neighbouring frames must differ, which rules out
    /// four refreshes in a row followed by four misses. Whether the first sampled frame refreshes
    /// or not does not matter.
    /// </summary>
    [Fact]
    public void TheDestinationIsRefreshedEverySecondFrameAtSixtyFramesPerSecond()
    {
        using var world = Yard();
        HeadlessHost host = world.Host;
        EnemyCharacter enemy = Enemy(host, new Vector3(0, 0, 20));
        Group(host, enemy).ActivateGroup(world.Core.CurrentLevel);
        // Two frames take the enemy past picking its target and into its run before the sampling
        // begins.
        host.Step(2);

        var refreshed = new List<bool>();
        Transform player = world.Player.character!.Transform;
        for (int frame = 0; frame < 8; frame++)
        {
            player.Position = new Vector3(frame * 0.1f, 0.5f, 0f);
            Vector3 before = enemy.navMeshAgent!.Destination;
            host.Step();
            refreshed.Add(enemy.navMeshAgent.Destination != before);
        }

        Assert.Equal(4, refreshed.Count(r => r));
        for (int i = 1; i < refreshed.Count; i++)
            Assert.NotEqual(refreshed[i - 1], refreshed[i]);
    }

    /// <summary>
    /// The two start as mirror images, about 0.95 units from the origin (0.3 aside, 0.9 ahead), so
    /// they come within reach together. Five further frames beside the dead player must not add a
    /// second loss to the log.
    /// </summary>
    [Fact]
    public void TwoEnemiesReachingThePlayerInOneFrameReportTheLossOnce()
    {
        using var world = Yard();
        HeadlessHost host = world.Host;
        EnemyCharacter a = Enemy(host, new Vector3(-0.3f, 0, 0.9f));
        EnemyCharacter b = Enemy(host, new Vector3(0.3f, 0, 0.9f));
        Group(host, a, b).ActivateGroup(world.Core.CurrentLevel);

        host.Step(3);

        Assert.Single(world.Log, l => l == "LevelLose");
        Assert.True(world.Player.character!.isDead);
        host.Step(5);
        Assert.Equal((CharacterState.Idle, CharacterState.Idle), (a.state, b.state));
        Assert.Single(world.Log, l => l == "LevelLose");
    }

    [Fact]
    public void AnEnemyThatRunsUpToThePlayerAroundACrateEndsTheLevel()
    {
        using var world = Yard();
        HeadlessHost host = world.Host;
        // Centred at Z 4, the crate stands across the straight line from the enemy at Z 8 to the
        // player, so a direct run is blocked.
        host.Scene.Add(CombatArena.Crate(new Vector3(0f, 1f, 4f), new Vector3(3f, 2f, 1f)));
        EnemyCharacter enemy = Enemy(host, new Vector3(0, 0, 8));
        Group(host, enemy).ActivateGroup(world.Core.CurrentLevel);

        // About 3.5 of the 8 units are covered after one second, so the enemy must still be
        // running; the five seconds after that are ample for the detour.
        host.StepSeconds(1f);
        Assert.Equal(CharacterState.Run, enemy.state);
        host.StepSeconds(5f);

        Assert.Single(world.Log, l => l == "LevelLose");
        Assert.True(world.Player.character!.isDead);
        Assert.Equal(CharacterState.Idle, enemy.state);
        Assert.InRange(MathF.Abs(enemy.Transform.Position.X), 0.1f, 5f);   // it went round, not through
    }

    /// <summary>
    /// A blow of 500 against 100 health kills in one call, and the asserts follow with no frame
    /// between, so the group has to report inside Damage. The player's movement is the signal: it
    /// stays off while b lives and comes on when the active group's list empties.
    /// </summary>
    [Fact]
    public void KillingTheLastMemberReportsNoneLeftAndTheRideGoesOn()
    {
        using var world = Yard();
        HeadlessHost host = world.Host;
        EnemyCharacter a = Enemy(host, new Vector3(-2, 0, 15));
        EnemyCharacter b = Enemy(host, new Vector3(2, 0, 15));
        EnemyCharacter idle = Enemy(host, new Vector3(6, 0, 15));
        EnemyCharacterGroup group = Group(host, a, b);
        Group(host, idle);
        host.Step();
        group.ActivateGroup(world.Core.CurrentLevel);
        // Movement is switched off once more after the activation, so that the true at the end can
        // be credited to the last kill.
        world.Player.EnableMove(false);
        var set = world.Core.enabledEnemiesDataSO;
        // The set counts the dormant group's enemy too: being in it does not depend on activation.
        Assert.Equal(3, set.Items.Count);

        a.characterData.Damage(Fighters.Hit(a, null, 500));
        Assert.False(world.Player.isMoving);
        idle.characterData.Damage(Fighters.Hit(idle, null, 500));   // its group was never activated: nothing reported
        Assert.False(world.Player.isMoving);
        b.characterData.Damage(Fighters.Hit(b, null, 500));

        Assert.True(world.Player.isMoving);
        Assert.Empty(group.enemies);
        Assert.Empty(set.Items);
    }

    [Theory]   // the first draw of a fresh engine decides; 51 in 101 show a line
    [InlineData(0)]
    [InlineData(49)]
    [InlineData(50)]
    [InlineData(100)]
    public void PlayQuoteShowsALineOnlyForDrawsOfFiftyOrMore(int wantedDraw)
    {
        // A seed whose engine draws the wanted number first.
        ulong seed = 1;
        // Range leaves out its upper bound, so draws run from 0 to 100, and the search stops at
        // the first seed that opens with the wanted number.
        while (new Rng(seed).Range(0, 101) != wantedDraw)
            seed++;
        // The oracle repeats the engine's draws in order: first the number that decides, then the
        // index of the line. An extra draw from the engine before or inside PlayQuote would break
        // the match.
        var oracle = new Rng(seed);
        int draw = oracle.Range(0, 101);
        string line = EnemyCharacter.Quotes[oracle.Range(0, EnemyCharacter.Quotes.Length)];
        using var host = new HeadlessHost(seed);
        EnemyCharacter enemy = Enemy(host, Vector3.Zero);

        enemy.PlayQuote();
        // By 0.3 seconds the growth is over and the bubble has its full scale; after 1.8 more, 2.1
        // in all, it has held, shrunk and gone.
        host.StepSeconds(0.3f);

        SceneObject bubble = enemy.quotesCanvas!.SceneObject;
        Assert.Equal(draw >= 50, bubble.ActiveSelf);
        if (draw < 50)
            return;
        Assert.Equal(line, enemy.quoteText!.Value);
        Assert.Equal(EnemyCharacter.QuoteScale, bubble.Transform.LocalScale.X, 1e-6f);
        host.StepSeconds(1.8f);
        Assert.False(bubble.ActiveSelf);
    }

    /// <summary>
    /// Samples the bubble's scale once a frame until it disappears, then splits the list at the
    /// first and last full-size entries into growth, hold and shrinking.
    /// </summary>
    [Fact]
    public void TheBubbleGrowsEvenlyHoldsThenShrinksEvenlyToNothing()
    {
        ulong seed = 1;
        while (new Rng(seed).Range(0, 101) < 50)
            seed++;
        using var host = new HeadlessHost(seed);
        EnemyCharacter enemy = Enemy(host, Vector3.Zero);
        enemy.PlayQuote();
        SceneObject bubble = enemy.quotesCanvas!.SceneObject;
        var scales = new List<float> { bubble.Transform.LocalScale.X };
        // The cap of 300 samples ends the loop if the bubble stays open, so the test fails instead
        // of hanging.
        while (bubble.ActiveSelf && scales.Count < 300)
        {
            host.Step();
            scales.Add(bubble.Transform.LocalScale.X);
        }

        float top = EnemyCharacter.QuoteScale, step = top * host.FrameSeconds / EnemyCharacter.QuoteGrowSeconds;
        int rampFrames = (int)MathF.Round(EnemyCharacter.QuoteGrowSeconds / host.FrameSeconds);
        int holdFrames = (int)MathF.Round(EnemyCharacter.QuoteHoldSeconds / host.FrameSeconds);
        // The search needs samples exactly equal to full size; a ramp that stopped a rounding
        // error short would give -1 and fail the ranges below.
        int peak = scales.IndexOf(top), last = scales.LastIndexOf(top);
        Assert.InRange(peak, rampFrames, rampFrames + 2);
        Assert.InRange(last - peak, holdFrames - 1, holdFrames + 2);
        // The step that reaches the peak is left out, since it may be cut short at full size; the
        // loop for shrinking leaves out its last step likewise.
        for (int i = 1; i < peak; i++)
            Assert.Equal(step, scales[i] - scales[i - 1], 1e-6f);
        int end = scales.Count - 1;
        for (int i = last + 2; i < end; i++)   // the first shrinking frame starts again at full size
            Assert.Equal(-step, scales[i] - scales[i - 1], 1e-6f);
        Assert.InRange(end - last, rampFrames, rampFrames + 3);
        Assert.Equal(0f, scales[end]);
        Assert.False(bubble.ActiveSelf);
    }

    /// <summary>
    /// The enemy gets the set before it enters the scene, so scene entry and the explicit Add
    /// together may raise just one pair of events, the object first and then the general one.
    /// Removing a character that is not in the set raises nothing. DisableAll adds two more events,
    /// which makes four.
    /// </summary>
    [Fact]
    public void TheSharedSetTakesEachEnemyOnceAndRaisesOnlyOnChange()
    {
        using var host = new HeadlessHost();
        var set = new EnabledEnemiesDataSO();
        var events = new List<string>();
        set.OnObjectEventRaised += c => events.Add("object " + c.SceneObject.Name);
        set.OnEventRaised += () => events.Add("changed");
        SceneObject o = EnemyTemplates.Build(Fighters.Stats());
        o.GetComponent<EnemyCharacter>()!.enabledEnemiesDataSO = set;
        host.Scene.Add(o);
        EnemyCharacter enemy = o.GetComponent<EnemyCharacter>()!;

        set.Add(enemy);
        set.Remove(Fighters.Make<Character>(host));
        Assert.Equal(["object Enemy", "changed"], events);

        set.DisableAll();
        Assert.Empty(set.Items);
        Assert.False(o.ActiveSelf);
        Assert.Equal(4, events.Count);
    }
}
