namespace Kitbash.Platform.UI;

/// <summary>A line or a few lines of text laid out in its rect (see <see cref="TextLayout"/>).</summary>
public sealed class Text : Graphic
{
    private float _fontSize = 36f;
    private float _lineSpacing = 1.15f;

    /// <summary>The characters shown; "\n" starts a new line.</summary>
    public string Value { get; set; } = "";

    /// <summary>Height of a line's glyphs in canvas units (reference pixels on a scaled screen canvas); at least 1.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) ? MathF.Max(1f, value) : _fontSize;
    }

    /// <summary>Where the block of lines sits in the rect.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Whether the glyphs are drawn bold.</summary>
    public bool Bold { get; set; }

    /// <summary>Whether lines longer than the rect's width break between words.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance from one line to the next as a multiple of the font size; at least 0.5.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) ? MathF.Max(0.5f, value) : _lineSpacing;
    }
}
