namespace Kitbash.Content.Levels;

/// <summary>
/// The JSON shape of a level file (docs/LEVELS.md): the boss flag, the floors and props, the player's paths with
/// their route triggers, the enemy groups, the elevator, the start scene and the workshop. Positions are world units
/// in the level's frame, which is the world's: the level is placed at the origin and the player starts there.
/// </summary>
public sealed class LevelFile
{
    public bool IsBossLevel { get; set; }
    public LevelBox? Ground { get; set; }
    public List<LevelBox> Floors { get; set; } = new();
    public List<LevelBox> Props { get; set; } = new();
    public List<LevelPath> Paths { get; set; } = new();
    public List<LevelGroup> Groups { get; set; } = new();
    public LevelElevator? Elevator { get; set; }
    public LevelStart? Start { get; set; }
    public LevelWorkshop? Workshop { get; set; }
}
