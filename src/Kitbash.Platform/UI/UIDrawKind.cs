namespace Kitbash.Platform.UI;

/// <summary>What a drawing-list item asks the renderer to draw.</summary>
public enum UIDrawKind
{
    /// <summary>A sprite or plain rectangle of an <see cref="Image"/>.</summary>
    Image,

    /// <summary>The lines of a <see cref="Text"/>.</summary>
    Text,
}
