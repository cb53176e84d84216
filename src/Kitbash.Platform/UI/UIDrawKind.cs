namespace Kitbash.Platform.UI;

/// <summary>What a drawing-list item asks the renderer to draw.</summary>
public enum UIDrawKind { Image, Text }
