/*
 * Checks how text is cut into lines from a list of letter widths, with no font involved. Advances
 * supplies a fixed width per character, LineBreaker.Break fills the list of lines, and the tests
 * read each line back through its start and length.
 */
using Lianxian.Desktop;

namespace Lianxian.EndToEnd.Host;

public class LineBreakerTests
{
    /// <summary>
    /// In the third row two letters take 20 px and the comma would make 30, over the limit of 25. A
    /// comma may not open a line, so the letter before it moves down with it.
    /// </summary>
    [Theory]
    // text, max width (every letter 10 px, a space 5 px), wrap, lines joined by "|"
    [InlineData("连线测试", 25f, true, "连线|测试")]
    [InlineData("连线测试", 25f, false, "连线测试")]
    [InlineData("连线，测试", 25f, true, "连|线，|测试")]
    [InlineData("（连线）测试", 35f, true, "（连|线）测|试")]
    [InlineData("hello world", 60f, true, "hello|world")]
    [InlineData("hello world again", 120f, true, "hello world|again")]
    [InlineData("abcdefgh", 30f, true, "abc|def|gh")]
    [InlineData("点我ok", 25f, true, "点我|ok")]
    [InlineData("a\nb", 100f, true, "a|b")]
    [InlineData("a\n\nb", 100f, false, "a||b")]
    [InlineData("", 100f, true, "")]
    [InlineData("连", 5f, true, "连")]
    public void Lines_break_between_wide_letters_at_spaces_and_never_before_closing_punctuation(string text, float width, bool wrap, string expected)
    {
        var lines = new List<TextLine>();
        LineBreaker.Break(text, Advances(text), width, wrap, lines);

        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd(' '))));
        // A single letter wider than the limit still gets its line, as in the last row, 10 px in
        // 5.
        Assert.All(lines, l => Assert.True(!wrap || l.Width <= width || l.Length == 1, $"line \"{text.Substring(l.Start, l.Length)}\" is {l.Width} px wide"));
    }

    [Fact]
    public void A_line_width_leaves_out_the_space_where_it_broke()
    {
        var text = "hello world";
        var lines = new List<TextLine>();
        LineBreaker.Break(text, Advances(text), 60f, true, lines);

        Assert.Equal(new[] { 50f, 50f }, lines.Select(l => l.Width));
    }

    private static float[] Advances(string text) => text.Select(c => c == ' ' ? 5f : 10f).ToArray();
}
