namespace Kitbash.Content.Levels;

/// <summary>
/// A route trigger of a level file: on path <see cref="Path"/> (0 or 1) at the share <see cref="At"/> of its length
/// it calls the level: "group" (activates group <see cref="Group"/>), "elevatorDoors", "elevatorMove" or "finish".
/// </summary>
public sealed class LevelTrigger
{
    public int Path { get; set; }
    public float At { get; set; }
    public string Call { get; set; } = "";
    public int Group { get; set; }
}
