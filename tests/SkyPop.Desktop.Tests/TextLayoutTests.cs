/*
 * Checks how TextLayout breaks text into lines and places them, with no font or window. The tests
 * pass in a measure of 10 px per char, so expected widths and positions can be worked out by hand.
 * Wrap yields only the broken strings, while Lay yields lines placed by box and anchor; a box of
 * zero size acts as a point.
 */
using System.Numerics;
using SkyPop.Desktop;
using SkyPop.Runtime;

namespace SkyPop.Desktop.Tests;

public class TextLayoutTests
{
    // Every character is 10 px wide: widths can be read straight off the strings.
    private static float Measure(string s) => s.Length * 10f;

    private static List<TextLine> Lay(string text, Rect box, TextAnchor anchor, float lineHeight = 20f)
    {
        var lines = new List<TextLine>();
        TextLayout.Lay(text, box, lineHeight, anchor, Measure, lines);
        return lines;
    }

    private static List<string> Wrap(string text, float width)
    {
        var output = new List<string>();
        TextLayout.Wrap(text, width, Measure, output);
        return output;
    }

    /// <summary>
    /// A line may fill the width exactly: "pop the" is 70 px in 70. At 5 px no character fits, yet
    /// each line still takes one, so wrapping moves on.
    /// </summary>
    [Theory]
    [InlineData("pop the red one", 100f, new[] { "pop the", "red one" })]
    [InlineData("pop the red one", 150f, new[] { "pop the red one" })]
    [InlineData("pop  the   red", 70f, new[] { "pop the", "red" })]
    [InlineData("balloonballoon", 50f, new[] { "ballo", "onbal", "loon" })]
    [InlineData("a balloonballoon b", 50f, new[] { "a", "ballo", "onbal", "loon", "b" })]
    [InlineData("", 50f, new[] { "" })]
    [InlineData("wide", 5f, new[] { "w", "i", "d", "e" })]
    public void Wrapping_keeps_every_line_inside_the_width(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Wrap(text, width));
    }

    [Fact]
    public void A_letter_made_of_two_chars_is_never_cut_in_half()
    {
        string text = "ab\U0001F388cd"; // the balloon emoji is a surrogate pair
        // 30 px holds three chars, so a cut by count alone would fall after "ab" and the first
        // half of the pair.
        var lines = Wrap(text, 30f);
        Assert.Equal(text, string.Concat(lines));
        Assert.All(lines, l => Assert.False(l.Length > 0 && char.IsLowSurrogate(l[0]), $"line '{l}' starts inside a pair"));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 30f, 0f)]
    [InlineData(TextAnchor.UpperRight, 60f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 40f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 40f)]
    [InlineData(TextAnchor.LowerRight, 60f, 80f)]
    [InlineData(TextAnchor.LowerCenter, 30f, 80f)]
    public void A_label_is_aligned_inside_its_box(TextAnchor anchor, float dx, float dy)
    {
        // A 100x100 box at (10, 20); "abcd" is 40 px wide and one 20 px line.
        var line = Assert.Single(Lay("abcd", new Rect(10, 20, 100, 100), anchor));
        // The box leaves 100 - 40 = 60 px across and 100 - 20 = 80 px down; centring takes half of
        // that, right and lower take it all.
        Assert.Equal(new Vector2(10 + dx, 20 + dy), line.position);
        Assert.Equal(40f, line.width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 200f)]
    [InlineData(TextAnchor.MiddleCenter, 80f, 190f)]
    [InlineData(TextAnchor.LowerRight, 60f, 180f)]
    [InlineData(TextAnchor.MiddleRight, 60f, 190f)]
    public void World_text_hangs_from_its_point_by_the_anchor(TextAnchor anchor, float x, float y)
    {
        var line = Assert.Single(Lay("abcd", new Rect(100, 200, 0, 0), anchor));
        // With no box the free space is negative, -40 by -20, so MiddleCenter gives 100 - 20 = 80
        // and 200 - 10 = 190.
        Assert.Equal(new Vector2(x, y), line.position);
    }

    [Fact]
    public void World_text_is_not_wrapped()
    {
        // A zero width turns wrapping off, rather than leaving one character on each line.
        Assert.Single(Lay("a very long line of world text", new Rect(0, 0, 0, 0), TextAnchor.MiddleCenter));
    }

    [Fact]
    public void Lines_of_a_block_are_centred_one_by_one_and_the_block_as_a_whole()
    {
        // "one two" wraps to "one" and "two" in a 50 px box; "three" is on its own line.
        var lines = Lay("one two\nthree", new Rect(0, 0, 50, 100), TextAnchor.MiddleCenter, lineHeight: 10f);
        Assert.Equal(["one", "two", "three"], lines.Select(l => l.text));
        // Three 10 px lines leave 70 of the 100 px, so the block starts at 35.
        Assert.Equal([35f, 45f, 55f], lines.Select(l => l.position.Y));
        // "one" is 30 px wide and leaves 20, half of it on the left; "three" fills all 50.
        Assert.Equal([10f, 10f, 0f], lines.Select(l => l.position.X));
    }

    [Fact]
    public void Windows_line_ends_make_one_break_each()
    {
        // The carriage return must neither add a third line nor stay in the text of "a".
        Assert.Equal(["a", "b"], Lay("a\r\nb", new Rect(0, 0, 0, 0), TextAnchor.UpperLeft).Select(l => l.text));
    }
}
