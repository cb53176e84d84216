namespace Kitbash.Content.Levels;

/// <summary>
/// The JSON shape of a level file: the boss flag, the ground and the props, and the route: up to two paths of
/// [x, y, z] points, the start scene, the elevators, the enemy groups with the ground they walk on, and the triggers
/// along the paths that call the level.
/// </summary>
public sealed class LevelFile
{
    public bool IsBossLevel { get; set; }
    public LevelBox? Ground { get; set; }
    public List<LevelBox> Props { get; set; } = new();
    public List<List<float[]>> Paths { get; set; } = new();
    public LevelStartScene? StartScene { get; set; }
    public LevelElevator? Elevator { get; set; }
    public List<LevelGroup> Groups { get; set; } = new();
    public List<LevelGround> Walkable { get; set; } = new();
    public List<LevelTrigger> Triggers { get; set; } = new();

    /// <summary>The floor point under the workshop table's centre, [x, y, z]; no table when absent.</summary>
    public float[]? Workshop { get; set; }
}
