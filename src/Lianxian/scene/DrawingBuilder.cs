using System.Numerics;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// Authors a tap-to-reveal drawing as children of its level object, one per picture in drawing
/// order (later pictures on top). A hidden part gets the tag "Smile" and its tap area as a polygon
/// collider; the rest of the drawing has none. Pictures arrive from the catalogue while the level
/// waits hidden (read behind the pictures of the screens shown), straight into their renderers, so a part shows whenever it is revealed. A hidden
/// part's cue is a child drawn just under it with the same picture, darkened or paled; the
/// revealed part covers it exactly.
/// </summary>
public static class DrawingBuilder
{
    /// <summary>
    /// The world area a drawing stays within: the camera's view less the caption line at the top
    /// and the tip line at the bottom.
    /// </summary>
    public static readonly RectF ViewArea = new(-3.3f, -4.6f, 6.6f, 8.6f);

    public static void Build(Scene scene, SceneObject level, IReadOnlyList<DrawingPart> parts)
    {
        var loader = ResLoader.Get(scene);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var o = scene.Create(part.Name, level);
            o.LocalPosition = new Vector3(part.Position, 0f);
            var renderer = o.AddComponent<SpriteRenderer>();
            renderer.Size = part.Size;
            renderer.OrderInLayer = (2 * i) + 1;
            var cue = part.Area is null ? null : Cue(scene, o, part, 2 * i);
            loader.LoadAssetLater(part.Key, s =>
            {
                renderer.Sprite = s;
                if (cue is not null)
                {
                    cue.Sprite = s;
                }
            });
            if (part.Area is { } area)
            {
                o.Tag = "Smile";
                o.AddComponent<PolygonCollider2D>().Points = area.ToArray();
                renderer.Enabled = false;
            }
        }
    }

    /// <summary>Colours of the cues: the part's own shape, dark or pale, faint enough to read as "something goes here".</summary>
    public static Colour CueColour(string cue) => cue == "light" ? new Colour(1f, 1f, 1f, 0.45f) : new Colour(0.12f, 0.1f, 0.16f, 0.3f);

    private static SpriteRenderer? Cue(Scene scene, SceneObject part, DrawingPart authored, int order)
    {
        if (authored.Cue is not { } cue)
        {
            return null;
        }

        var o = scene.Create("Cue", part);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Size = authored.Size;
        renderer.OrderInLayer = order;
        renderer.Colour = CueColour(cue);
        return renderer;
    }
}
