/*
 * Names the catalogue keys for interface icons in one place, so code such as PanelsBuilder passes
 * InterfacePictures.Star or Tv to UiBuilder.Icon; each value has to match its catalogue key
 * exactly.
 */
namespace Lianxian.Scenes;

/// <summary>Catalogue keys of the emoji the interface uses as icons.</summary>
public static class InterfacePictures
{
    public const string Star = "star";
    public const string Bulb = "bulb";
    public const string Gear = "gear";
    public const string Finger = "point_up_2";
    public const string Win = "white_check_mark";
    public const string Fail = "x";
    public const string Tv = "tv";
    public const string Gift = "gift";
    public const string Trophy = "trophy";
    public const string StoryEntry = "crescent_moon";
    public const string Lock = "lock";
    public const string Unlock = "unlock";
    public const string Heart = "heart";
}
