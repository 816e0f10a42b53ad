/*
 * Checks how colour tags divide a text into coloured runs, and how the Text component exposes
 * them. Parse and Strip are tested directly and must agree on the visible text. The component
 * tests then cover the switch for rich text and the refresh of runs when the content changes.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>Colour tags in texts: runs, nesting, and malformed tags kept as written.</summary>
public sealed class RichTextTests
{
    /// <summary>Runs written as "text|#RRGGBBAA", or "text|-" for the text's own colour.</summary>
    [Theory]
    [InlineData("星星", "星星|-")]
    [InlineData("<color=#FF0000>红</color>", "红|#FF0000FF")]
    [InlineData("<color=#000000>3/</color><color=#FF0005>5</color>", "3/|#000000FF + 5|#FF0005FF")]
    [InlineData("a<color=#FF0000>b<color=#00FF00>c</color>d</color>e", "a|- + b|#FF0000FF + c|#00FF00FF + d|#FF0000FF + e|-")]
    [InlineData("<color=#FF000080>half</color>", "half|#FF000080")]
    [InlineData("<color=\"#00FF00\">quoted</color>", "quoted|#00FF00FF")]
    [InlineData("<color=#ff00ff>lower</color>", "lower|#FF00FFFF")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>|-")]
    [InlineData("<color=#FFF>x</color>", "<color=#FFF>x</color>|-")]
    [InlineData("<color=>x</color>", "<color=>x</color>|-")]
    [InlineData("<color=#FF0000 no end", "<color=#FF0000 no end|-")]
    [InlineData("stray</color> end", "stray</color> end|-")]
    [InlineData("<b>bold</b>", "<b>bold</b>|-")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0|-")]
    [InlineData("<color=#FF0000></color>", "")]
    [InlineData("<color=#FF0000>a</color></color>b", "a|#FF0000FF + </color>b|-")]
    [InlineData("<color=#FF0000 x><color=#00FF00>y</color>", "<color=#FF0000 x>|- + y|#00FF00FF")]
    public void Colour_tags_split_a_text_into_runs(string text, string runs)
    {
        // Colours nest: after the inner closing tag, "d" returns to the outer red. A closing tag
        // with nothing open stays as text and joins what follows, as in "</color>b". Six digits
        // get the alpha FF.
        var parsed = RichText.Parse(text);

        // A null colour is written as "-". Tags around nothing yield no run, so the joined string
        // is empty.
        Assert.Equal(runs, string.Join(" + ", parsed.Select(r => $"{r.Text}|{r.Colour?.ToHex() ?? "-"}")));
        Assert.Equal(string.Concat(parsed.Select(r => r.Text)), RichText.Strip(text));
    }

    [Theory]
    [InlineData(true, "3/5")]
    [InlineData(false, "<color=#000000>3/</color><color=#FF0005>5</color>")]
    public void A_text_shows_its_tags_only_when_rich_text_is_off(bool rich, string plain)
    {
        var host = new HeadlessHost();
        var text = host.Scene.Create("o").AddComponent(new Text { RichTextEnabled = rich });

        text.Content = "<color=#000000>3/</color><color=#FF0005>5</color>";

        Assert.Equal(plain, text.PlainText);
        // With rich text off, the whole string, tags included, is a single run.
        Assert.Equal(rich ? 2 : 1, text.Runs.Count);
    }

    [Fact]
    public void Changing_the_content_gives_new_runs()
    {
        var host = new HeadlessHost();
        var text = host.Scene.Create("o").AddComponent<Text>();
        text.Content = "<color=#FF0000>1</color>";
        // Reading the runs before the second assignment matters, because a result kept from this
        // read must not survive the change.
        Assert.Equal("1", text.Runs.Single().Text);

        text.Content = "<color=#FF0000>2</color>";

        Assert.Equal("2", text.Runs.Single().Text);
    }
}
