namespace Kitbash.Content.Levels;

/// <summary>The JSON shape of a level file: the boss flag, the ground and the props.</summary>
public sealed class LevelFile
{
    public bool IsBossLevel { get; set; }
    public LevelBox? Ground { get; set; }
    public List<LevelBox> Props { get; set; } = new();

    /// <summary>The floor point under the workshop table's centre, [x, y, z]; no table when absent.</summary>
    public float[]? Workshop { get; set; }

    /// <summary>The start scene's door hinge and screen centre, each [x, y, z]; no start scene when absent.</summary>
    public LevelStart? StartScene { get; set; }

    /// <summary>The first path's points, each [x, y, z], ridden from the first; at least two when present.</summary>
    public List<float[]>? Path { get; set; }

    /// <summary>When true, the end of the first path is the level's finish.</summary>
    public bool FinishAtPathEnd { get; set; }
}
