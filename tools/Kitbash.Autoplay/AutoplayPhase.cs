namespace Kitbash.Autoplay;

/// <summary>Where the bot is in a level.</summary>
public enum AutoplayPhase
{
    WaitingForLevel,
    StartScreen,
    Workshop,
    /// <summary>Riding with no enemy to shoot at.</summary>
    Run,
    /// <summary>Dragging the marker onto an enemy and firing.</summary>
    Fight,
    Done,
}
