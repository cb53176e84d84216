namespace Kitbash.Game.Flow;

/// <summary>
/// Where the round stands. Only the game core's own operations move it; everything else reads
/// <see cref="GameCore.Phase"/> or listens to <see cref="GameCore.OnPhaseChanged"/>.
/// </summary>
public enum RoundPhase
{
    /// <summary>No level is bound: the game has just started, a transition is loading the next one, or the level
    /// could not be loaded (the game then stays here on the start screen).</summary>
    Loading,
    /// <summary>A level is bound and the start screen shows; entered when the level is bound.</summary>
    StartScreen,
    /// <summary>After <see cref="GameCore.StartLevel"/>: the player walks to the table and picks pieces.</summary>
    Workshop,
    /// <summary>After <see cref="GameCore.GoLevel"/>: the ride, the groups, the elevators and the finish.</summary>
    Run,
    /// <summary>After <see cref="GameCore.LevelWin"/>: the win screen shows and the level number is raised.</summary>
    Won,
    /// <summary>After <see cref="GameCore.LevelLose"/>: the lose screen shows and the player is dead.</summary>
    Lost,
    /// <summary>After <see cref="GameCore.RestartLevel"/> or <see cref="GameCore.NextLevel"/>: the one-frame wait
    /// before the level goes and the next is loaded.</summary>
    Transition,
}
