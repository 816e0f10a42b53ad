/*
 * Holds a colour as four floats and converts it to and from hex text. Channels are not clamped on
 * construction or multiplication, only when written as hex.
 */
namespace Lianxian.Platform;

/// <summary>A colour as red, green, blue and alpha in 0..1, straight (not premultiplied) alpha.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0, 1);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    public Colour WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Tints channel by channel, alpha included, so White leaves the other colour unchanged.
    /// </summary>
    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Colour colour)
    {
        // A failed parse leaves White in the out value.
        colour = White;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        if (!TryByte(text.Slice(1, 2), out var r) || !TryByte(text.Slice(3, 2), out var g) || !TryByte(text.Slice(5, 2), out var b))
        {
            return false;
        }

        // Six-digit text has no alpha pair and stays opaque.
        var a = 255;
        if (text.Length == 9 && !TryByte(text.Slice(7, 2), out a))
        {
            return false;
        }

        // "#FF800040" gives R 1, G 128/255 (about 0.502), B 0 and A 64/255 (about 0.251).
        colour = new Colour(r / 255f, g / 255f, b / 255f, a / 255f);
        return true;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public string ToHex() =>
        $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}";

    /// <summary>
    /// Clamping first keeps the result in 0..255, so each channel fits two hex digits; 1.2 becomes
    /// 255.
    /// </summary>
    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static bool TryByte(ReadOnlySpan<char> hex, out int value) =>
        int.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out value);
}
