namespace Kitbash.Content.Levels;

/// <summary>The start scene of a level file: the door's hinge and the screen's centre, [x, y, z] each.</summary>
public sealed class LevelStartScene
{
    public float[] Door { get; set; } = [-1f, 0f, 4.5f];
    public float[] Tv { get; set; } = [-1.9f, 1.7f, 4.3f];
}
