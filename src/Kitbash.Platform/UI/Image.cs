namespace Kitbash.Platform.UI;

/// <summary>A sprite over its rect, tinted by <see cref="Graphic.Color"/>; with no sprite, a plain rectangle.</summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture drawn over the rect; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whether the whole image is drawn or only the part <see cref="FillAmount"/> gives.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image grows with <see cref="FillAmount"/>; ignored for simple images.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where a filled image starts; ignored for simple images.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills: whether the slice grows clockwise from its origin (on screen, y up).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shown part of a filled image, from 0 to 1; other values are clamped, NaN reads as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
