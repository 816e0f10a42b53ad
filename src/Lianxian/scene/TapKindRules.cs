using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// What the bonus kinds played by tapping need of their levels, read from the level as the game
/// builds it, so the boards, pieces and drawings checked are the ones the game will show; each
/// drawing's tap areas are laid over its pictures to prove they cover what is drawn. Each kind's
/// entry in <see cref="BonusKinds.All"/> names its rule here.
/// </summary>
public static class TapKindRules
{
    /// <summary>At least this share of a tap area lies over its drawn picture, and of the picture inside its area.</summary>
    public const float AreaMatch = 0.7f;

    private const byte Opaque = 128;
    private const int Samples = 96;

    /// <summary>Memory pairs: the board has a card to tap for each picture twice, and the level names its three different pictures.</summary>
    public static void Memo(BonusLevelReview review)
    {
        var (memo, main, keys, fault) = (review.Level!.GetComponent<MemoLevelManager>()!, review.Main!, review.CatalogueKeys, (Action<string>)review.Fault);
        var board = main.fields?.FindChild(MemoLevelManager.BoardName);
        var cards = board?.Children.Count(c => c.Tag == "Smile" && c.GetComponent<Collider2D>() is not null) ?? 0;
        if (cards != 2 * MemoLevelManager.Pairs)
        {
            fault($"the board \"{MemoLevelManager.BoardName}\" has {cards} cards to tap, not {2 * MemoLevelManager.Pairs}");
        }

        if (memo.strEmojies.Count != MemoLevelManager.Pairs)
        {
            fault($"\"strEmojies\" names {memo.strEmojies.Count} pictures; the pairs need {MemoLevelManager.Pairs}");
        }

        Pictures("strEmojies", memo.strEmojies, keys, fault);
    }

    /// <summary>The constructor: one picture per piece of the board, a main picture that is not a piece, and two different answers that name tappable pieces.</summary>
    public static void Constructor(BonusLevelReview review)
    {
        var (level, main, keys, fault) = (review.Level!.GetComponent<ConstructorLevelManager>()!, review.Main!, review.CatalogueKeys, (Action<string>)review.Fault);
        var board = main.fields?.FindChild(ConstructorLevelManager.BoardName);
        if (board is null)
        {
            fault($"the board \"{ConstructorLevelManager.BoardName}\" is missing");
            return;
        }

        var pieces = board.Children.Where(c => c.Name != ConstructorLevelManager.MainName).ToList();
        if (level.strEmojies.Count != pieces.Count)
        {
            fault($"\"strEmojies\" names {level.strEmojies.Count} pictures for the board's {pieces.Count} pieces");
        }

        Pictures("strEmojies", level.strEmojies, keys, fault);
        Pictures("mainEmoji", new[] { level.strMainEmoji }, keys, fault);
        if (level.strEmojies.Contains(level.strMainEmoji))
        {
            fault($"the main picture \"{level.strMainEmoji}\" is also one of the pieces");
        }

        if (level.answer1 == level.answer2)
        {
            fault($"\"answer1\" and \"answer2\" are the same piece \"{level.answer1}\"");
        }

        foreach (var (name, answer) in new[] { ("answer1", level.answer1), ("answer2", level.answer2) })
        {
            var piece = pieces.FirstOrDefault(p => p.Name == answer);
            if (piece is null)
            {
                fault($"\"{name}\" names \"{answer}\", which is not a piece of the board ({string.Join(", ", pieces.Select(p => p.Name))})");
            }
            else if (piece.Tag != "Smile" || piece.GetComponent<Collider2D>() is null)
            {
                fault($"\"{name}\": the piece \"{answer}\" cannot be tapped");
            }
        }
    }

    /// <summary>Tap to reveal: the drawing hides a part, its parts have different names, stay in view, and each tap area covers its picture and no other part's centre.</summary>
    public static void Drawing(BonusLevelReview review)
    {
        var (record, level, keys, fault) = (review.Record, review.Level!, review.CatalogueKeys, (Action<string>)review.Fault);
        var parts = DrawingPart.Parse(record);
        var hidden = parts.Where(p => p.IsHidden).ToList();
        if (hidden.Count == 0)
        {
            fault("the drawing hides no part (no part has an \"area\")");
        }

        foreach (var name in parts.GroupBy(p => p.Name).Where(g => g.Count() > 1).Select(g => g.Key))
        {
            fault($"two parts are named \"{name}\"");
        }

        var built = level.Children.Count(c => c.GetComponent<PolygonCollider2D>() is not null && c.Tag == "Smile");
        if (built != hidden.Count)
        {
            fault($"the game built {built} tap areas for {hidden.Count} hidden parts");
        }

        var view = DrawingBuilder.ViewArea;
        foreach (var part in parts)
        {
            if (!keys.Contains(part.Key))
            {
                fault($"part {part.Name}: the picture \"{part.Key}\" is not in the catalogue");
            }

            var picture = review.Picture(part.Key);
            if (part.Size.X <= 0 || part.Size.Y <= 0)
            {
                fault($"part {part.Name}: the size must be positive");
            }
            else
            {
                var (low, high) = Drawn(picture, part.Size);
                if (!view.Contains(part.Position + low) || !view.Contains(part.Position + high))
                {
                    fault($"part {part.Name}: it reaches outside the view ({view.Left:0.##}..{view.Right:0.##} across, {view.Bottom:0.##}..{view.Top:0.##} up)");
                }
            }

            if (part.Area is not { } area)
            {
                continue;
            }

            if (!Contains(area, Vector2.Zero))
            {
                fault($"part {part.Name}: the area does not cover the part's centre");
            }

            foreach (var other in hidden.Where(o => o != part && o.Area is not null))
            {
                if (Contains(other.Area!, part.Position - other.Position))
                {
                    fault($"part {part.Name}: its centre lies inside the area of {other.Name}, so a tap there may reveal the wrong part");
                }
            }

            if (picture is not null)
            {
                var (overPicture, pictureInside) = Match(picture, part.Size, area);
                if (overPicture < AreaMatch || pictureInside < AreaMatch)
                {
                    fault($"part {part.Name}: the area does not match the picture \"{part.Key}\" " +
                          $"({overPicture:P0} of the area is over the picture, {pictureInside:P0} of the picture is inside the area; both need {AreaMatch:P0})");
                }
            }
            else if (keys.Contains(part.Key))
            {
                fault($"part {part.Name}: the picture \"{part.Key}\" cannot be read");
            }
        }
    }

    private static void Pictures(string field, IEnumerable<string> keysUsed, IReadOnlySet<string> keys, Action<string> fault)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in keysUsed)
        {
            if (key.Length == 0)
            {
                fault($"\"{field}\" is empty");
            }
            else if (!keys.Contains(key))
            {
                fault($"\"{field}\": the picture \"{key}\" is not in the catalogue");
            }

            if (!seen.Add(key))
            {
                fault($"\"{field}\": the picture \"{key}\" appears twice");
            }
        }
    }

    /// <summary>The corners of what a picture draws at <paramref name="size"/> around its centre: its opaque pixels, or its whole box when it cannot be read.</summary>
    private static (Vector2 Low, Vector2 High) Drawn(Picture? picture, Vector2 size)
    {
        if (picture is null)
        {
            return (-size / 2f, size / 2f);
        }

        int left = picture.Width, right = -1, top = picture.Height, bottom = -1;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (picture.AlphaAt(x, y) >= Opaque)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x + 1);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y + 1);
                }
            }
        }

        if (right < 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        var low = new Vector2((left / (float)picture.Width) - 0.5f, 0.5f - (bottom / (float)picture.Height));
        var high = new Vector2((right / (float)picture.Width) - 0.5f, 0.5f - (top / (float)picture.Height));
        return (low * size, high * size);
    }

    /// <summary>
    /// Lays the area over the picture drawn at <paramref name="size"/> around the part's centre:
    /// the share of the area over opaque pixels, and the share of opaque pixels inside the area.
    /// </summary>
    private static (float OverPicture, float PictureInside) Match(Picture picture, Vector2 size, IReadOnlyList<Vector2> area)
    {
        var min = Vector2.Min(-size / 2f, area.Aggregate(Vector2.Min));
        var max = Vector2.Max(size / 2f, area.Aggregate(Vector2.Max));
        int inArea = 0, opaque = 0, both = 0;
        for (var j = 0; j < Samples; j++)
        {
            for (var i = 0; i < Samples; i++)
            {
                var p = new Vector2(min.X + ((max.X - min.X) * (i + 0.5f) / Samples), min.Y + ((max.Y - min.Y) * (j + 0.5f) / Samples));
                var a = Contains(area, p);
                var o = IsOpaque(picture, size, p);
                inArea += a ? 1 : 0;
                opaque += o ? 1 : 0;
                both += a && o ? 1 : 0;
            }
        }

        return (inArea == 0 ? 0f : both / (float)inArea, opaque == 0 ? 0f : both / (float)opaque);
    }

    private static bool IsOpaque(Picture picture, Vector2 size, Vector2 p)
    {
        var u = (p.X / size.X) + 0.5f;
        var v = 0.5f - (p.Y / size.Y);
        if (u < 0 || u >= 1 || v < 0 || v >= 1)
        {
            return false;
        }

        var x = (int)(u * picture.Width);
        var y = (int)(v * picture.Height);
        return picture.AlphaAt(x, y) >= Opaque;
    }

    /// <summary>The even-odd rule, as the game's polygon colliders test a tap.</summary>
    private static bool Contains(IReadOnlyList<Vector2> pts, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
