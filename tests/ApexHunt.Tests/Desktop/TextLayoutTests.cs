/*
 * Checks how text is broken into lines and where the lines are placed. Wrap fills a list of
 * TextLine ranges using an ITextMetrics for the character widths, and LineOrigin turns a line's
 * width and index into a position inside a rectangle. The fixed-width Mono metrics make each
 * expected width a simple sum, with no font loaded.
 */
using System.Numerics;
using ApexHunt.Desktop.UI;
using ApexHunt.Engine.UI;

namespace ApexHunt.Tests.Desktop;

public sealed class TextLayoutTests
{
    /// <summary>Every character one font size wide, spaces half of it.</summary>
    private sealed class Mono : ITextMetrics
    {
        /// <summary>
        /// Advances are in units of the font size: at size 10 a letter takes 10 and a space 5.
        /// </summary>
        public float Advance(int codepoint) => codepoint == ' ' ? 0.5f : 1f;
    }

    private static string[] Wrap(string text, float width, float size = 10f)
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, size, width, new Mono(), lines);
        var result = new string[lines.Count];
        // A TextLine holds a start and a length within the text, so the words are cut out here to
        // be compared.
        for (int i = 0; i < lines.Count; i++) result[i] = text.Substring(lines[i].Start, lines[i].Length);
        return result;
    }

    /// <summary>
    /// "hunt the" takes 40 + 5 + 30 = 75 and fits in 90, while adding " deer" would make 120. A
    /// word exactly as wide as the line still fits, as "hunt" does in 40. Spaces at a break belong
    /// to neither line, an empty line between two newlines is kept, and width 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData("hunt the deer", 1000f, new[] { "hunt the deer" })]
    [InlineData("hunt the deer", 90f, new[] { "hunt the", "deer" })]
    [InlineData("hunt the deer", 40f, new[] { "hunt", "the", "deer" })]
    [InlineData("crocodile", 40f, new[] { "croc", "odil", "e" })]
    [InlineData("eat\nsleep", 1000f, new[] { "eat", "sleep" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    [InlineData("wide   gaps here", 60f, new[] { "wide", "gaps", "here" })]
    [InlineData("", 100f, new string[0])]
    [InlineData("no limit at all", 0f, new[] { "no limit at all" })]
    public void Text_wraps_at_spaces_and_splits_only_words_wider_than_the_line(string text, float width, string[] expected)
        => Assert.Equal(expected, Wrap(text, width));

    [Fact]
    public void Line_width_leaves_out_trailing_spaces()
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap("ab  ", 10f, 1000f, new Mono(), lines);
        // Two letters give 20; counting the spaces would give 30, which would push centred and
        // right-aligned text to the left.
        Assert.Equal(20f, Assert.Single(lines).Width);
    }

    [Fact]
    public void A_surrogate_pair_counts_as_one_character()
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap("a\U0001F98Cb", 10f, 1000f, new Mono(), lines);
        // Three characters of 10 each. Reading the pair as two characters would give 40.
        Assert.Equal(30f, Assert.Single(lines).Width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 10f + (200f - 50f) / 2f, 20f + (100f - 24f) / 2f)]
    [InlineData(TextAnchor.LowerRight, 210f - 50f, 120f - 24f)]
    [InlineData(TextAnchor.MiddleLeft, 10f, 20f + (100f - 24f) / 2f)]
    [InlineData(TextAnchor.UpperRight, 210f - 50f, 20f)]
    public void Lines_are_placed_by_the_alignment(TextAnchor anchor, float x, float y)
    {
        // For the middle centre case the free space is 150 by 76, and half of each is added to the
        // corner: (85, 58).
        var rect = new RectF(10f, 20f, 200f, 100f);
        // One line of width 50 at size 20 (a pitch of 24).
        var origin = TextLayout.LineOrigin(rect, anchor, 50f, 0, 1, 20f);
        Assert.Equal(new Vector2(x, y), origin);
    }

    [Fact]
    public void Later_lines_sit_one_pitch_lower()
    {
        var rect = new RectF(0f, 0f, 100f, 100f);
        var first = TextLayout.LineOrigin(rect, TextAnchor.MiddleCenter, 40f, 0, 3, 10f);
        var third = TextLayout.LineOrigin(rect, TextAnchor.MiddleCenter, 40f, 2, 3, 10f);
        Assert.Equal(2f * 10f * TextLayout.LineSpacing, third.Y - first.Y, 4);
        // Three lines with a pitch of 12 form a block of 36, centred as a whole, so the first line
        // starts at 32 and the third at 56.
        Assert.Equal((100f - 3f * 12f) / 2f, first.Y, 4);
    }
}
