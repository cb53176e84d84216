namespace Kitbash.Platform.UI;

/// <summary>One laid-out line: its characters and the box its glyphs fill (pixels, origin bottom-left, height the font size).</summary>
public readonly record struct TextLine(string Text, Rect Box);
