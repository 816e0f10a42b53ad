using System.Numerics;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Scenes;

namespace Lianxian.Puzzle;

/// <summary>
/// Judging and hints: the level is judged the moment its last missing line is drawn, all or
/// nothing; a failed verdict colours each line right or wrong. A hint bought with a video shows a
/// dashed line and the finger on one correct pair until the player joins it.
/// </summary>
public sealed partial class LevelManager
{
    /// <summary>The hint button follows its conditions at most this long late; the ad service is asked this often.</summary>
    public const float HintRefreshInterval = 2.0f;

    /// <summary>The ✓/✗ beside a judged line: its object name, where along the line it sits, its size against a picture.</summary>
    public const string VerdictMarkName = "VerdictMark";
    public const float VerdictMarkAlong = 0.15f;
    public const float VerdictMarkScale = 0.35f;

    public float checkHintAdReady = HintRefreshInterval;
    public bool hintIn;
    public SceneObject? hintO1;
    public SceneObject? hintO2;
    public SceneObject? hintLine;

    /// <summary>Judges a two-column level.</summary>
    public void Check()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            if (IsLineCorrect(i) == false)
            {
                ended = true;
                ChangeColors();
                Main.Fail();
                return;
            }
        }

        tutorOn = false;
        tutor3On = false;
        ended = true;
        Main.Win(1.5f);
    }

    /// <summary>Judges a three-column level.</summary>
    public void Check3()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            if (IsLineCorrect(i) == false)
            {
                ChangeColors();
                ended = true;
                Main.Fail();
                return;
            }
        }

        if (tutor3On)
        {
            var store = Scene.Store;
            store.SetInt("TUTOR3", store.HasKey("TUTOR3") ? 2 : 1);
        }

        ended = true;
        Main.Win(1.5f);
    }

    /// <summary>
    /// Colours every join line green when right and red when wrong, each with a ✓ or ✗ beside it so
    /// a player who cannot tell the two colours apart still sees the verdict. The mark is a child of
    /// its line: it shows with the colour and goes when the line goes.
    /// </summary>
    public void ChangeColors()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            if (IsLineCorrect(i) is { } correct && lines[i].GetComponent<LineRenderer>() is { } line)
            {
                line.Colour = correct ? LineGreen : LineRed;
                AddVerdictMark(line, correct);
            }
        }
    }

    /// <summary>The ✓ or ✗ of a judged line, near its left end: lines that cross mostly cross nearer their middle.</summary>
    private void AddVerdictMark(LineRenderer line, bool correct)
    {
        var mark = Scene.Create(VerdictMarkName, line.Owner);
        var a = line.StartPoint;
        var b = line.EndPoint;
        var left = a.X <= b.X ? a : b;
        var right = a.X <= b.X ? b : a;
        mark.WorldPosition = Vector3.Lerp(left, right, VerdictMarkAlong);
        mark.LocalScale = new Vector3(VerdictMarkScale, VerdictMarkScale, 1f);
        var renderer = mark.AddComponent<SpriteRenderer>();

        // The game scene brings both pictures in at start; a scene without them gets them as they arrive.
        var key = correct ? InterfacePictures.Win : InterfacePictures.Fail;
        var loader = ResLoader.Get(Scene);
        if (Scene.Services.Assets?.TryGetLoaded(key, out _) == true)
        {
            renderer.Sprite = loader.Get(key);
        }
        else
        {
            loader.LoadAssetAsync(key, sprite => renderer.Sprite = sprite);
        }

        renderer.SortingLayer = SortingLayers.OnTop;
        renderer.OrderInLayer = -1;
    }

    /// <summary>Shows a hint: a dashed line and the finger on one correct pair not yet joined.</summary>
    public void TakeHint()
    {
        Main.hintButton?.SetActive(false);
        hintIn = true;
        if (!TakeHintPoints2())
        {
            TakeHintPoints3();
        }

        if (hintO1 is null || hintO2 is null)
        {
            hintIn = false;
            return;
        }

        DrawLine(hintO1.WorldPosition, hintO2.WorldPosition, 3);
        ShowFinger(hintO1, hintO2);
    }

    /// <summary>Picks an unjoined correct first–middle pair; false when all are joined.</summary>
    public bool TakeHintPoints2()
    {
        var pair = FirstUnjoinedPair(perm1, perm2, 'f', 's', takeLastWhenAllJoined: false);
        if (pair is null)
        {
            return false;
        }

        (hintO1, hintO2) = pair.Value;
        return true;
    }

    /// <summary>Picks an unjoined correct middle–third pair, or the last pair when all are joined.</summary>
    public bool TakeHintPoints3()
    {
        if (FirstUnjoinedPair(perm2, perm3, 's', 't', takeLastWhenAllJoined: true) is { } pair)
        {
            (hintO1, hintO2) = pair;
        }

        return true;
    }

    /// <summary>Ends the hint once its pair is joined.</summary>
    public void HintOff()
    {
        if (hintO1 is not null && hintO2 is not null && IsJoined(hintO1.Name, hintO2.Name))
        {
            EndHint();
        }
    }

    /// <summary>
    /// Whether join line i pairs items that belong together; null for a line whose columns are not
    /// neighbours (never drawn in play).
    /// </summary>
    internal bool? IsLineCorrect(int i)
    {
        var a = points1[i].Name;
        var b = points2[i].Name;
        var d1 = a[1] - '0';
        var d2 = b[1] - '0';
        return (a[0], b[0]) switch
        {
            ('f', 's') => perm1[d1] == perm2[d2],
            ('s', 'f') => perm2[d1] == perm1[d2],
            ('s', 't') => perm2[d1] == perm3[d2],
            ('t', 's') => perm3[d1] == perm2[d2],
            _ => null,
        };
    }

    /// <summary>Whether a join line joins the two named items, in either order.</summary>
    internal bool IsJoined(string a, string b)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var p = points1[i].Name;
            var q = points2[i].Name;
            if ((p == a && q == b) || (p == b && q == a))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The pair of the smallest permutation value whose items are not joined.</summary>
    internal (SceneObject, SceneObject)? FirstUnjoinedPair(List<int> left, List<int> right, char leftLetter, char rightLetter, bool takeLastWhenAllJoined)
    {
        (SceneObject, SceneObject)? last = null;
        for (var v = 0; v < left.Count; v++)
        {
            var q = left.IndexOf(v);
            var p = right.IndexOf(v);
            if (q < 0 || p < 0 || Item(leftLetter.ToString() + q) is not { } a || Item(rightLetter.ToString() + p) is not { } b)
            {
                continue;
            }

            last = (a, b);
            if (!IsJoined(a.Name, b.Name))
            {
                return last;
            }
        }

        return takeLastWhenAllJoined ? last : null;
    }

    private void RefreshHintButton()
    {
        if (checkHintAdReady >= HintRefreshInterval)
        {
            var main = Main;
            var show = !ended && !hintIn && GameServices.Of(Scene).IsAdReady("dj_mfzs") && !tutorOn &&
                       (!tutor3On || (tutorLine1 is null && tutorLine2 is null)) && main.IsStart();
            main.hintButton?.SetActive(show);
            checkHintAdReady = 0f;
        }

        checkHintAdReady += Scene.Time.DeltaTime;
        if (hintIn)
        {
            HintOff();
        }
    }

    private void EndHint()
    {
        HideFinger();
        DestroyLine(ref hintLine);
        hintIn = false;
    }
}
