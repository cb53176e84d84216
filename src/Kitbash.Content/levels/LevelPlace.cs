namespace Kitbash.Content.Levels;

/// <summary>A place on the workshop table: the piece template it offers, where it lies [x, y, z] and its yaw in degrees.</summary>
public sealed class LevelPlace
{
    public string Piece { get; set; } = "";
    public float[] Position { get; set; } = [0f, 0f, 0f];
    public float Yaw { get; set; }
}
