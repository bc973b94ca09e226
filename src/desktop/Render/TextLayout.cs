namespace CreeperHunt.Desktop.Render;

/// <summary>Lines of a text broken at line breaks and, greedily by words, at a width; with each line's width.</summary>
internal sealed class TextLayout
{
    private TextLayout(string[] lines, float[] widths)
    {
        Lines = lines;
        Widths = widths;
    }

    public string[] Lines { get; }

    public float[] Widths { get; }

    /// <summary>Breaks <paramref name="text"/> so no line is wider than <paramref name="width"/> (a single word that is, stands alone).</summary>
    public static TextLayout Build(string text, float width, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            if (float.IsInfinity(width) || measure(paragraph) <= width)
            {
                lines.Add(paragraph);
                continue;
            }

            string line = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return new TextLayout(lines.ToArray(), lines.Select(measure).ToArray());
    }
}
