/*
 * Breaks a string into lines that fit a width and keeps each line's measured width, so a caller
 * can align and redraw it without measuring again. The caller asks Matches first, calls Build when
 * it returns false, then reads Lines, Size and Font and gets each position from LinePosition.
 * Build fills all of these, so they mean nothing before its first call.
 */
using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// Lines of a label laid out in its rectangle: wrapped at word boundaries and, with best fit, shrunk until they
/// fit. Kept per label and redone only when the text, size or rectangle changes.
/// </summary>
public sealed class TextLayout
{
    public string Source;
    public float BoxW, BoxH, Requested;
    public bool Bold, Wrap, BestFit;
    public float Size;
    public Font Font;
    public readonly List<string> Lines = new();
    public readonly List<float> Widths = new();
    public float LineHeight => Size * 1.18f;

    /// <summary>
    /// Text is compared by reference, so an equal string in a new instance counts as changed and
    /// costs a rebuild, but no characters are compared. The half-pixel slack keeps tiny rectangle
    /// jitter from causing one.
    /// </summary>
    public bool Matches(string text, float w, float h, float size, bool bold, bool wrap, bool bestFit)
        => ReferenceEquals(text, Source) && MathF.Abs(w - BoxW) < 0.5f && MathF.Abs(h - BoxH) < 0.5f
           && MathF.Abs(size - Requested) < 0.01f && bold == Bold && wrap == Wrap && bestFit == BestFit;

    public void Build(Fonts fonts, string text, float w, float h, float size, bool bold, bool wrap, bool bestFit)
    {
        Source = text; BoxW = w; BoxH = h; Requested = size; Bold = bold; Wrap = wrap; BestFit = bestFit;
        Size = MathF.Max(1f, size);
        // Each pass picks the font anew and wraps again, because a smaller size can put more words
        // on a line. A requested 20 goes to 18.4, then about 16.9, and stops shrinking at 6.
        for (int attempt = 0; attempt < 40; attempt++)
        {
            Font = fonts.Pick(bold, Size);
            Split(fonts, text ?? "", w);
            if (!bestFit || Size <= 6f) break;
            float maxW = 0;
            foreach (var lw in Widths) maxW = MathF.Max(maxW, lw);
            // The last line counts without its gap below: three lines at size 20 take 3 * 23.6 -
            // 3.6 = 67.2.
            float totalH = Lines.Count * LineHeight - (LineHeight - Size);
            if (maxW <= w + 0.5f && totalH <= h + 0.5f) break;
            Size = MathF.Max(6f, Size * 0.92f);
        }
    }

    float Measure(Fonts fonts, string s) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(Font, s, Size, fonts.Spacing(Font, Size)).X;

    void Split(Fonts fonts, string text, float w)
    {
        Lines.Clear(); Widths.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (!Wrap) { Add(paragraph, Measure(fonts, paragraph)); continue; }
            var words = paragraph.Split(' ');
            string line = "";
            foreach (var word in words)
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                float cw = Measure(fonts, candidate);
                // A word wider than the box still gets a line of its own and is not broken.
                if (cw <= w || line.Length == 0) { line = candidate; continue; }
                Add(line, Measure(fonts, line));
                line = word;
            }
            Add(line, Measure(fonts, line));
        }
    }

    void Add(string s, float width) { Lines.Add(s); Widths.Add(width); }

    /// <summary>Top-left of line i for an alignment given as fractions (0 left/top, 0.5 centre, 1 right/bottom).</summary>
    public Vector2 LinePosition(int i, float x, float y, float ax, float ay)
    {
        float blockH = Lines.Count * LineHeight - (LineHeight - Size);
        float top = y + (BoxH - blockH) * ay;
        return new Vector2(x + (BoxW - Widths[i]) * ax, top + i * LineHeight);
    }
}
