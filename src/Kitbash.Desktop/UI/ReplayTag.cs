using System.Numerics;
using Kitbash.Desktop.Rendering;
using Raylib_cs;
using Color = Kitbash.Platform.Rendering.Color;

namespace Kitbash.Desktop.UI;

/// <summary>
/// The "REPLAY" tag over a replay in the window: the speed while it plays, and once it ends the one-line verdict
/// (its outcome, or why it stopped) with how to leave.
/// </summary>
public sealed class ReplayTag(FontLibrary fonts) : IOverlay
{
    private static readonly Color s_text = new(1f, 1f, 1f);

    /// <summary>Recorded frames played per window frame: 1, 2 or 4.</summary>
    public int Speed { get; set; } = 1;

    /// <summary>True while the replay plays through the session before its run, as fast as it can.</summary>
    public bool CatchingUp { get; set; }

    /// <summary>The verdict once the replay has ended; null while it plays.</summary>
    public string? Ended { get; set; }

    public void Draw(int width, int height)
    {
        float size = MathF.Max(14f, MathF.Min(width, height * 0.6f) * 0.045f);
        string tag = Ended is not null ? "REPLAY ENDED" : CatchingUp ? "REPLAY (to the run's start)" : Speed == 1 ? "REPLAY" : $"REPLAY ×{Speed}";
        Pill(tag, new Vector2(size * 0.6f, size * 0.6f), size, new Raylib_cs.Color(200, 40, 40, 220));
        if (Ended is null)
            return;
        float small = size * 0.55f;
        float y = size * 2.4f;
        foreach (string line in Wrap(Ended + ". Esc closes the window.", small, width - size * 1.2f))
        {
            Pill(line, new Vector2(size * 0.6f, y), small, new Raylib_cs.Color(20, 20, 30, 200));
            y += small * 1.6f;
        }
    }

    private void Pill(string text, Vector2 at, float size, Raylib_cs.Color back)
    {
        Vector2 extent = fonts.Measure(text, size);
        float pad = size * 0.3f;
        Raylib.DrawRectangleRounded(new Rectangle(at.X - pad, at.Y - pad * 0.5f, extent.X + 2 * pad, extent.Y + pad), 0.4f, 6, back);
        fonts.DrawText(text, at, size, s_text);
    }

    // The verdict is one line in the log; on a narrow window it is broken at spaces to fit.
    private IEnumerable<string> Wrap(string text, float size, float width)
    {
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && fonts.Measure(next, size).X > width)
            {
                yield return line;
                line = word;
            }
            else
                line = next;
        }
        if (line.Length > 0)
            yield return line;
    }
}
