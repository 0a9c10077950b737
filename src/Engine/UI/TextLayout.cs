namespace Cindervale.Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width (at spaces; a word longer than the width is split) and
/// places them by alignment inside a box. y grows downward from the box's top.
/// </summary>
public static class TextLayout
{
    public static List<TextLine> Layout(string text, Font font, float size, float boxWidth, float boxHeight, TextAnchor alignment, bool wrap, float lineSpacing = 1f)
    {
        var raw = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || boxWidth <= 0f) { raw.Add(paragraph); continue; }
            BreakParagraph(paragraph, font, size, boxWidth, raw);
        }
        float lineHeight = font.LineHeight(size) * lineSpacing;
        float blockHeight = raw.Count * lineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => 0f, 1 => (boxHeight - blockHeight) / 2f, _ => boxHeight - blockHeight };
        var lines = new List<TextLine>(raw.Count);
        for (int i = 0; i < raw.Count; i++)
        {
            float w = font.Measure(raw[i], size);
            float x = column switch { 0 => 0f, 1 => (boxWidth - w) / 2f, _ => boxWidth - w };
            lines.Add(new TextLine(raw[i], x, top + i * lineHeight, w));
        }
        return lines;
    }

    private static void BreakParagraph(string paragraph, Font font, float size, float width, List<string> output)
    {
        if (paragraph.Length == 0) { output.Add(""); return; }
        string[] words = paragraph.Split(' ');
        string line = "";
        foreach (string word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (font.Measure(candidate, size) <= width) { line = candidate; continue; }
            if (line.Length > 0) output.Add(line);
            line = word;
            // A single word wider than the box is cut where it stops fitting.
            while (line.Length > 1 && font.Measure(line, size) > width)
            {
                int fit = 1;
                while (fit < line.Length && font.Measure(line.AsSpan(0, fit + 1), size) <= width) fit++;
                output.Add(line[..fit]);
                line = line[fit..];
            }
        }
        output.Add(line);
    }
}
