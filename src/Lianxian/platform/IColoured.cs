namespace Lianxian.Platform;

/// <summary>Anything drawn with one colour that a fade can change.</summary>
public interface IColoured
{
    Colour Colour { get; set; }
}
