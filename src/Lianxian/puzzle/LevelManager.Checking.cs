using Lianxian.Game;
using Lianxian.Platform;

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

    public float checkHintAdReady = HintRefreshInterval;
    public bool hintIn;
    public SceneObject? hintO1;
    public SceneObject? hintO2;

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
