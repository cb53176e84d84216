namespace Kitbash.Content.Levels;

/// <summary>
/// One placed thing of a level file: a coloured primitive (<see cref="Shape"/>) or a prop model named by
/// <see cref="Template"/>. Vectors are [x, y, z] world units, rotation is Euler degrees. A solid one blocks shots and
/// enemies. A shape without a colour is grey (#808080); a box names a shape or a template, not both.
/// </summary>
public sealed class LevelBox
{
    public const string DefaultColor = "#808080";

    public string Name { get; set; } = "Prop";
    public string? Shape { get; set; }
    public string? Template { get; set; }
    public float[] Position { get; set; } = [0f, 0f, 0f];
    public float[] Rotation { get; set; } = [0f, 0f, 0f];
    public float[] Scale { get; set; } = [1f, 1f, 1f];
    public string? Color { get; set; }
    public bool Solid { get; set; }
}
