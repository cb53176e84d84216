namespace Kitbash.Content.Levels;

/// <summary>The start scene: the door's hinge (the door spans 2 units along +x from it) and the screen's centre, [x, y, z].</summary>
public sealed class LevelStart
{
    public float[]? Door { get; set; }
    public float[]? Screen { get; set; }
}
