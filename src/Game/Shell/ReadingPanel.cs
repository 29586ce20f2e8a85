using System.Globalization;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A page for grown-ups read inside the game (the privacy policy): its text in the game's own
/// font, in a column that scrolls by finger, mouse wheel or the arrow keys. The text is the
/// bundled Markdown file; headings, paragraphs and list items are laid out, and nothing in it
/// leads out of the game. Lines are wrapped here, at a width per letter that errs on the wide side,
/// so that no line is ever wider than the column in the real font.
/// </summary>
public sealed class ReadingPanel : Component
{
    public Text? titleLabel;
    public ScrollArea? area;
    /// <summary>The thumb beside the column that shows where in the page the column is.</summary>
    public RectTransform? thumb;
    public string font = ShellUi.ReadingFont;
    public Color ink = ShellUi.Ink;
    public Color headingInk = Color.FromHex("#8e44d6");

    public const float BodySize = 42f, HeadingSize = 54f, SubheadingSize = 46f;
    /// <summary>
    /// A line of the reading font's prose is narrower than this share of its size a letter (about
    /// 0.31 as drawn, wider for a line of capitals): the wrap keeps a third in hand.
    /// </summary>
    public const float LetterWidth = 0.42f;
    public const float LineSpacing = 1.3f;
    /// <summary>How far the arrow keys move the column, in canvas units.</summary>
    public const float KeyStep = 120f;

    private readonly List<Text> _lines = new();
    private string _text = "";
    private float _laidWidth = -1f;
    private float _shownThumb = float.NaN;

    public string title => titleLabel?.text ?? "";
    /// <summary>The lines as laid out, top first; for a reader's own checks.</summary>
    public IReadOnlyList<Text> lines => _lines;
    public int lineCount { get; private set; }

    /// <summary>Shows a page from its top.</summary>
    public void Show(string pageTitle, string markdown)
    {
        if (titleLabel != null) titleLabel.text = pageTitle;
        _text = markdown;
        _laidWidth = -1f;
        gameObject.SetActive(true);
        Lay();
        area?.ScrollTo(0f);
    }

    protected override void Update()
    {
        // a portrait window gives the column another width: the lines are wrapped again
        if (area != null && area.gameObject.GetComponent<RectTransform>() is { } column && column.sizeDelta.X != _laidWidth) Lay();
        var input = Input;
        if (area != null)
        {
            if (input.GetKeyDown(Key.DownArrow)) area.ScrollBy(KeyStep);
            else if (input.GetKeyDown(Key.UpArrow)) area.ScrollBy(-KeyStep);
        }
        ShowThumb();
    }

    private void ShowThumb()
    {
        if (area == null || thumb == null) return;
        float position = area.maxScroll <= 0f ? -1f : area.scroll / area.maxScroll;
        if (position == _shownThumb) return;
        _shownThumb = position;
        thumb.gameObject.SetActive(position >= 0f);
        if (position < 0f) return;
        float view = area.viewHeight;
        float length = MathF.Max(60f, view * view / area.contentHeight);
        thumb.sizeDelta = new Vector2(thumb.sizeDelta.X, length);
        thumb.anchoredPosition = new Vector2(thumb.anchoredPosition.X, -position * (view - length));
    }

    private void Lay()
    {
        if (area?.content is not { } content) return;
        var column = area.gameObject.GetComponent<RectTransform>()!;
        float width = column.sizeDelta.X;
        _laidWidth = width;
        int used = 0;
        float y = 0f;
        foreach (var block in Blocks(_text))
        {
            float size = block.level switch { 1 => HeadingSize, 2 => SubheadingSize, _ => BodySize };
            var colour = block.level > 0 ? headingInk : ink;
            if (y > 0f) y += size * (block.level > 0 ? 0.7f : 0.4f);
            string hang = block.item ? "– " : "";
            float indent = block.item ? EstimatedWidth(hang, size) : 0f;
            bool first = true;
            foreach (string line in Wrap(block.text, (width - indent) / (size * LetterWidth)))
            {
                var text = LineAt(used++, content);
                text.text = first ? hang + line : line;
                text.fontSize = size;
                text.color = colour;
                var rt = text.rectTransform;
                float x = first ? 0f : indent;
                rt.anchoredPosition = new Vector2(x, -y);
                rt.sizeDelta = new Vector2(width - x, size * LineSpacing);
                y += size * LineSpacing;
                first = false;
            }
        }
        lineCount = used;
        for (int i = used; i < _lines.Count; i++) _lines[i].text = "";
        // lines left over from a longer page hold nothing and lie below the end
        for (int i = used; i < _lines.Count; i++) _lines[i].rectTransform.anchoredPosition = new Vector2(0, -y - 1000f);
        area.contentHeight = y;
        _shownThumb = float.NaN;
        area.Refresh();
    }

    private static float EstimatedWidth(string s, float size) => s.Length * size * LetterWidth;

    private Text LineAt(int index, RectTransform content)
    {
        if (index < _lines.Count) return _lines[index];
        var label = ShellUi.AddLabel(world, "Line_" + index.ToString(CultureInfo.InvariantCulture), content.transform, "", font, BodySize, ink, Vector2.Zero, Vector2.Zero);
        var rt = label.rectTransform;
        rt.anchorMin = rt.anchorMax = ShellUi.TopLeft;
        rt.pivot = ShellUi.TopLeft;
        label.alignment = TextAnchor.UpperLeft;
        _lines.Add(label);
        return label;
    }

    /// <summary>Greedy wrap at spaces to at most this many letters a line; a longer word is cut.</summary>
    public static IEnumerable<string> Wrap(string paragraph, float letters)
    {
        int most = Math.Max(8, (int)letters);
        var line = new System.Text.StringBuilder();
        foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string rest = word;
            while (rest.Length > most)
            {
                if (line.Length > 0) { yield return line.ToString(); line.Clear(); }
                yield return rest[..most];
                rest = rest[most..];
            }
            if (line.Length > 0 && line.Length + 1 + rest.Length > most) { yield return line.ToString(); line.Clear(); }
            if (line.Length > 0) line.Append(' ');
            line.Append(rest);
        }
        if (line.Length > 0) yield return line.ToString();
    }

    internal readonly record struct Block(int level, bool item, string text);

    /// <summary>
    /// The page's headings (# and ##), paragraphs and list items (- or *), in order. Lines that follow
    /// each other form one paragraph, as Markdown reads them; code marks and emphasis marks are left out.
    /// </summary>
    internal static List<Block> Blocks(string markdown)
    {
        var blocks = new List<Block>();
        var paragraph = new System.Text.StringBuilder();
        bool item = false;
        void End()
        {
            if (paragraph.Length > 0) blocks.Add(new Block(0, item, Plain(paragraph.ToString())));
            paragraph.Clear();
            item = false;
        }
        foreach (string raw in markdown.Replace("\r\n", "\n").Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0) { End(); continue; }
            if (line.StartsWith('#'))
            {
                End();
                int level = line.TakeWhile(c => c == '#').Count();
                blocks.Add(new Block(Math.Min(level, 2), false, Plain(line[level..].Trim())));
                continue;
            }
            if (line.StartsWith("- ") || line.StartsWith("* "))
            {
                End();
                item = true;
                line = line[2..];
            }
            if (paragraph.Length > 0) paragraph.Append(' ');
            paragraph.Append(line);
        }
        End();
        return blocks;
    }

    private static string Plain(string text) => text.Replace("**", "").Replace("`", "").Replace("__", "");
}
