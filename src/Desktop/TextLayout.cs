using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>One line of laid-out text and where its top-left corner goes, in window pixels.</summary>
internal readonly record struct TextLine(string text, Vector2 position, float width);

/// <summary>
/// Splits text into lines and places them. A box with a width wraps at word boundaries and aligns
/// the block inside it; a box of zero size is a point, and the anchor says which part of the text
/// sits on it (upper-left: the text hangs right and down from the point).
/// </summary>
internal static class TextLayout
{
    public static void Lay(string text, Rect box, float lineHeight, TextAnchor anchor, Func<string, float> measure, List<TextLine> lines)
    {
        lines.Clear();
        var raw = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (box.width > 0) Wrap(paragraph, box.width, measure, raw);
            else raw.Add(paragraph);
        }

        float blockHeight = raw.Count * lineHeight;
        float top = Vertical(anchor) switch
        {
            0 => box.y,
            1 => box.y + (box.height - blockHeight) * 0.5f,
            _ => box.yMax - blockHeight,
        };
        int horizontal = Horizontal(anchor);
        for (int i = 0; i < raw.Count; i++)
        {
            float w = raw[i].Length == 0 ? 0f : measure(raw[i]);
            float x = horizontal switch
            {
                0 => box.x,
                1 => box.x + (box.width - w) * 0.5f,
                _ => box.xMax - w,
            };
            lines.Add(new TextLine(raw[i], new Vector2(x, top + i * lineHeight), w));
        }
    }

    /// <summary>Greedy wrap at spaces; a word wider than the box on its own is broken between letters.</summary>
    internal static void Wrap(string paragraph, float maxWidth, Func<string, float> measure, List<string> output)
    {
        string[] words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            output.Add("");
            return;
        }
        string line = "";
        foreach (string word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) output.Add(line);
            line = word;
            while (line.Length > 1 && measure(line) > maxWidth)
            {
                int fit = LongestFittingPrefix(line, maxWidth, measure);
                output.Add(line[..fit]);
                line = line[fit..];
            }
        }
        output.Add(line);
    }

    private static int LongestFittingPrefix(string word, float maxWidth, Func<string, float> measure)
    {
        int fit = 1;
        for (int n = 2; n < word.Length; n++)
        {
            if (measure(word[..n]) > maxWidth) break;
            fit = n;
        }
        // Never cut a surrogate pair in half.
        if (fit < word.Length && char.IsLowSurrogate(word[fit]) && fit > 1) fit--;
        return fit;
    }

    private static int Horizontal(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 1,
        _ => 2,
    };

    private static int Vertical(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 1,
        _ => 2,
    };
}
