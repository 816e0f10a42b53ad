using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Puzzle;

/// <summary>
/// The tutorials: on the first normal level a dashed line and the finger walk the player through
/// every first–middle pair in turn; three-column levels carry their own guide until two of them
/// have been won with it ("TUTOR3"). Each kind of level arms them its own way.
/// </summary>
public abstract partial class LineLevel
{
    public bool needTutor;
    public bool needTutor3;
    public bool tutorOn;
    public bool tutor3On;
    public SceneObject? tutorLine1;
    public SceneObject? tutorLine2;
    public SceneObject? tutorP1;
    public SceneObject? tutorP2;
    public SceneObject? tutorP3;

    /// <summary>Arms the tutorials for the level just shown.</summary>
    public abstract void ManualEnable();

    /// <summary>Marks the next unjoined correct first–middle pair with the dashed line and the finger.</summary>
    public void DoTutor()
    {
        if (tutorLine1 is not null)
        {
            return;
        }

        if (FirstUnjoinedPair(perm1, perm2, 'f', 's', takeLastWhenAllJoined: false) is not { } pair)
        {
            return;
        }

        (tutorP1, tutorP2) = pair;
        DrawLine(tutorP1.WorldPosition, tutorP2.WorldPosition, 1);
        ShowFinger(tutorP1, tutorP2);
    }

    /// <summary>Marks the chain of the pictures at position 0 of the three lists.</summary>
    public void DoTutor3()
    {
        var a = perm1.IndexOf(0);
        var b = perm2.IndexOf(0);
        var c = perm3.IndexOf(0);
        tutorP1 = Item("f" + a);
        tutorP2 = Item("s" + b);
        tutorP3 = Item("t" + c);
        if (tutorP1 is null || tutorP2 is null || tutorP3 is null)
        {
            return;
        }

        var firstJoined = IsJoined(tutorP1.Name, tutorP2.Name);
        var secondJoined = IsJoined(tutorP2.Name, tutorP3.Name);
        var finger = Main.finger;
        var go = finger?.GetComponent<FingerGo>();
        if (!firstJoined)
        {
            if (tutorLine1 is null)
            {
                DrawLine(tutorP1.WorldPosition, tutorP2.WorldPosition, 1);
            }

            if (finger is not null && go is not null && (!finger.ActiveSelf || go.f != 1))
            {
                finger.SetActive(true);
                go.Kill();
                go.f = 1;
                go.SetPoint(tutorP1.WorldPosition, tutorP2.WorldPosition);
            }
        }

        if (!secondJoined && tutorLine2 is null)
        {
            DrawLine(tutorP2.WorldPosition, tutorP3.WorldPosition, 2);
        }

        if (tutorLine2 is not null && finger is not null && go is not null && !finger.ActiveSelf)
        {
            finger.SetActive(true);
            go.Kill();
            go.f = 2;
            go.SetPoint(tutorP2.WorldPosition, tutorP3.WorldPosition);
        }
    }

    /// <summary>Removes the guide of a pair that has just been joined.</summary>
    public void TutorsOff(SceneObject a, SceneObject b)
    {
        if (tutorOn && tutorLine1 is not null && IsPair(a, b, tutorP1, tutorP2))
        {
            DestroyLine(ref tutorLine1);
            HideFinger();
            return;
        }

        if (!tutor3On)
        {
            return;
        }

        if (IsPair(a, b, tutorP1, tutorP2) && tutorLine1 is not null)
        {
            DestroyLine(ref tutorLine1);
            HideFinger();
        }

        if (IsPair(a, b, tutorP2, tutorP3) && tutorLine2 is not null)
        {
            DestroyLine(ref tutorLine2);
            HideFinger();
        }
    }

    protected void UpdateTutorial()
    {
        if (tutorOn && Main.IsStart())
        {
            DoTutor();
        }
    }

    protected void DestroyTutorLines()
    {
        DestroyLine(ref tutorLine1);
        DestroyLine(ref tutorLine2);
    }

    protected void ShowFinger(SceneObject from, SceneObject to)
    {
        var finger = Main.finger;
        if (finger is null)
        {
            return;
        }

        finger.SetActive(true);
        finger.GetComponent<FingerGo>()?.SetPoint(from.WorldPosition, to.WorldPosition);
    }

    protected void HideFinger()
    {
        var finger = Main.finger;
        if (finger is null)
        {
            return;
        }

        finger.GetComponent<FingerGo>()?.Kill();
        finger.SetActive(false);
    }

    private static bool IsPair(SceneObject a, SceneObject b, SceneObject? p, SceneObject? q) =>
        p is not null && q is not null && ((a.Name == p.Name && b.Name == q.Name) || (a.Name == q.Name && b.Name == p.Name));
}
