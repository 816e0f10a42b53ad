/*
 * Feeds C# source text to StringLiteralScanner and checks the text it finds in each kind of
 * literal, with escapes resolved and interpolation holes left out, and the source line each
 * character came from.
 */
using Lianxian.Content;

namespace Lianxian.Tests.Content;

public class StringLiteralScannerTests
{
    /// <summary>
    /// A literal inside an interpolation hole comes after the one that holds it, hence "!" before
    /// its two choices. Quotes in comments and #region lines give nothing.
    /// </summary>
    public static TheoryData<string, string[]> Sources => new()
    {
        { "var a = \"x\\ty\\u4E2D\\x41\\\"\";", new[] { "x\ty中A\"" } },
        { "var a = @\"C:\\dir\\\"\"q\"\"\";", new[] { "C:\\dir\\\"q\"" } },
        { "var a = $\"第 {n} 关 {{x}}\";", new[] { "第  关 {x}" } },
        { "var a = $\"{(ok ? \"是\" : \"否\")}!\";", new[] { "!", "是", "否" } },
        { "var a = $@\"{n:0.0}\"\"路\"\"\";", new[] { "\"路\"" } },
        { "var a = \"\"\"\n    raw \"q\" {x}\n    \"\"\";", new[] { "raw \"q\" {x}" } },
        { "var a = $$\"\"\"{{{n}}} {x}\"\"\";", new[] { "{} {x}" } },
        { "char c = '\\''; char d = '星';", new[] { "'", "星" } },
        { "// \"line comment\"\n/* \"block\n comment\" */ var b = \"a//b /* c */\";", new[] { "a//b /* c */" } },
        { "#region \"not a string\"\nvar @class = 1; var e = \"e\";\n#endregion", new[] { "e" } },
        { "var t = $\"{Name()}\" + \"尾\";", new[] { "", "尾" } },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void FindsTheTextOfEveryKindOfLiteral(string source, string[] texts)
    {
        var found = StringLiteralScanner.Scan(source);

        // The order of the literals counts, but blanks at either end of a text do not.
        Assert.Equal(texts, found.Select(l => l.Text.Trim()));
    }

    [Fact]
    public void KnowsTheLineOfEveryCharacter()
    {
        var found = StringLiteralScanner.Scan("// one\nvar a = @\"x\ny\";\n/* four\nfive */ var b = \"z\";");

        Assert.Equal(new[] { 2, 2, 3 }, found[0].CharLines);
        Assert.Equal(2, found[0].Line);
        Assert.Equal(5, found[1].Line);
    }
}
