namespace Kitbash.Platform.UI;

/// <summary>
/// Breaks a text into lines and places them in a rect by its alignment. The font is not known here, so
/// the caller measures: <c>measure(text)</c> is the width of a run at the given font size.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Adds the lines of <paramref name="text"/> to <paramref name="into"/>, top line first. Lines break at
    /// "\n" and, with <paramref name="wrap"/>, between words once a line would be wider than the rect; a
    /// single word wider than the rect stays whole. The block overflows the rect rather than dropping lines.
    /// </summary>
    public static void LayOut(string text, Rect rect, float fontSize, float lineSpacing, TextAlignment alignment,
                              bool wrap, Func<string, float> measure, List<TextLine> into)
    {
        ArgumentNullException.ThrowIfNull(measure);
        if (string.IsNullOrEmpty(text))
            return;
        var lines = new List<(string Text, float Width)>();
        foreach (string paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || measure(paragraph) <= rect.Width)
            {
                lines.Add((paragraph, measure(paragraph)));
                continue;
            }
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > rect.Width)
                {
                    lines.Add((current, measure(current)));
                    current = word;
                }
                else
                    current = candidate;
            }
            lines.Add((current, measure(current)));
        }

        float step = fontSize * lineSpacing;
        float blockHeight = fontSize + step * (lines.Count - 1);
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.YMin + blockHeight,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            (string line, float width) = lines[i];
            float x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - width * 0.5f,
                _ => rect.XMax - width,
            };
            float y = top - i * step - fontSize;
            into.Add(new TextLine(line, new Rect(x, y, width, fontSize)));
        }
    }
}
