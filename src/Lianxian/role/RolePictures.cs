namespace Lianxian.Role;

/// <summary>
/// Catalogue keys of the pictures role mode asks for by name. They carry the label "Role" with
/// the portraits and the level pictures, so opening the roster brings them all in.
/// </summary>
public static class RolePictures
{
    /// <summary>Every picture of role mode carries this label.</summary>
    public const string Label = "Role";

    public const string NormalFace = "normalFace";
    public const string WinFace = "winFace";
    public const string LoseFace = "loseFace";
    public const string Poo = "poo";

    /// <summary>The first question's right answer.</summary>
    public const string Tick = "heavy_check_mark";

    /// <summary>The first question's wrong answer.</summary>
    public const string Cross = "x";

    /// <summary>What a locked card shows in place of the portrait.</summary>
    public const string Mask = "bust_in_silhouette";
}
