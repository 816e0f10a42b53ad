/*
 * Checks that FontCoverage.Read turns a TrueType file's bytes into an object that answers whether
 * a code point is mapped and how many are. Fonts built in memory by TinyFont give exact ranges to
 * probe, the shipped font shows the game's own text is covered, and 12-byte inputs must end in a
 * FormatException that says why.
 */
using Lianxian.Content;

namespace Lianxian.Tests.Content;

public class FontCoverageTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void ReadsTheCharacterMapOfEitherFormat(int format)
    {
        // The probes below sit on and just outside these ranges. 0xFFFF matters in format 4: its
        // required closing segment names that code but maps it to glyph 0, so it must not count as
        // covered.
        var font = FontCoverage.Read(TinyFont.Build(format, (0x41, 0x43), (0x4E00, 0x4E00), (0x1F600, 0x1F601)));

        Assert.All(new[] { 0x41, 0x42, 0x43, 0x4E00 }, c => Assert.True(font.Covers(c), $"U+{c:X4}"));
        Assert.All(new[] { 0x40, 0x44, 0x4E01, 0xFFFF }, c => Assert.False(font.Covers(c), $"U+{c:X4}"));

        // Format 4 maps only the basic plane; characters beyond it need format 12.
        Assert.Equal(format == 12, font.Covers(0x1F600));
    }

    [Fact]
    public void TheGameFontCoversChineseAndPunctuationButNotPrivateUse()
    {
        var font = FontCoverage.Read(File.ReadAllBytes(Path.Combine(RepoPaths.Content, "fonts", "wqy-microhei.ttf")));

        Assert.All("连线关卡，。！？：“”（）0123456789abcXYZ%<>=#", c => Assert.True(font.Covers(c), $"'{c}'"));
        Assert.False(font.Covers(0xE000));
        Assert.True(font.Count > 20000, $"{font.Count} characters");
    }

    /// <summary>
    /// The second and fourth rows differ only in the table count at offset 4: with 0 tables there
    /// is no character map, while 9 tables need directory records that 12 bytes cannot hold.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0 }, "font collection")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "no character map")]
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C, 0x3E, 0, 0, 0, 0, 0, 0 }, "not a TrueType")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 }, "cut short")]
    public void SaysWhatIsWrongWithAFileThatIsNoUsableFont(byte[] bytes, string message)
    {
        var e = Assert.Throws<FormatException>(() => FontCoverage.Read(bytes));

        Assert.Contains(message, e.Message);
    }
}
