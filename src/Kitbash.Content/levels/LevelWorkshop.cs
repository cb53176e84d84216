namespace Kitbash.Content.Levels;

/// <summary>
/// The workshop: the table (a box), where the player's character stands at it ([x, y, z], at least three: gun
/// bodies, barrels, ammunition, in that order) and the places of the pieces on it.
/// </summary>
public sealed class LevelWorkshop
{
    public const int StandingPointsNeeded = 3;

    public LevelBox? Table { get; set; }
    public List<float[]> StandingPoints { get; set; } = new();
    public List<LevelPlace> Places { get; set; } = new();
}
