using System.Globalization;
using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// The title bar: the player's title from a ladder of 30 with its picture, and the progress to the
/// next title in percent. Every won level adds a little; at 100 % the next title is reached.
/// </summary>
public sealed class Status : Component, IAuthoredReferences
{
    public const string TitleKey = "numStatus";
    public const string ProgressKey = "perCurStatus";

    /// <summary>The title names; their trailing blanks are part of the text.</summary>
    public static readonly string[] _textStatus =
    {
        "小学生      ", "初中生      ", "高中生      ", "大学生      ", "初级玩咖      ",
        "中级玩咖      ", "高级玩咖      ", "初级段子手      ", "中级段子手      ", "高级段子手      ",
        "初级故事家    ", "中级故事家    ", "高级故事家    ", "一级创作家    ", "二级创作家    ",
        "三级创作家    ", "四级创作家   ", "五级创作家   ", "六级创作家   ", "七级创作家   ",
        "八级创作家  ", "九级创作家  ", "十级创作家  ", "十一级创作家  ", "十二级创作家  ",
        "十三级创作家  ", "十四级创作家  ", "十五级创作家  ", "十六级创作家  ", "十七级创作家   ",
    };

    public Image? _curImageStatus;
    public Text? _curTextStatus;
    public Text? _curPerStatus;
    public Image? _curFillInd;

    /// <summary>One picture key per title; its length is the number of titles that can be reached.</summary>
    public string[] _emojiStatus = Array.Empty<string>();

    public bool newStatus;

    /// <summary>Set when the last <see cref="AddStatus"/> reached 100 %; the win screen times its next button by it.</summary>
    public bool morethan100;

    private TweenHandle fillTween;

    /// <summary>Adds the progress of a win (+10, +5 or +1 by title) or of the title bonus (+30).</summary>
    public void AddStatus(bool revard)
    {
        newStatus = false;
        morethan100 = false;
        var store = Scene.Store;
        var t = StoredTitle();
        var p = StoredProgress();
        ShowTitle(t, p);
        if (_curFillInd is not null)
        {
            _curFillInd.FillAmount = p / 100f;
        }

        var result = p + (revard ? 30 : t <= 1 ? 10 : t <= 23 ? 5 : 1);
        if (result >= 100)
        {
            morethan100 = true;
            result = 100;
        }

        if (_curFillInd is not null)
        {
            Scene.Tweens.Kill(fillTween);
            fillTween = Scene.Tweens.Fill(_curFillInd, result / 100f, 1f);
        }

        store.SetMany(new StoreBatch().SetInt(TitleKey, t).SetInt(ProgressKey, result));
    }

    /// <summary>Shows the title and progress as stored, without change (the fail screen).</summary>
    public void ShowStatus()
    {
        ShowTitle(StoredTitle(), StoredProgress());
    }

    /// <summary>The next title: the celebration, the picture pops, the bar starts again at 0.</summary>
    public void NewStatus()
    {
        MainManager.Of(Scene)?.PlayFierStatus();
        var store = Scene.Store;
        var n = StoredTitle();
        if (n + 1 < TitleCount)
        {
            n += 1;
        }

        if (_curImageStatus is { } image)
        {
            var picture = image.Owner;
            Scene.Tweens.Scale(picture, new Vector3(1.5f, 1.5f, 1.5f), 0.4f).OnComplete(() =>
            {
                ShowTitle(n, null);
                Scene.Tweens.Scale(picture, Vector3.One, 0.2f);
            });
        }
        else
        {
            ShowTitle(n, null);
        }

        if (_curFillInd is not null)
        {
            Scene.Tweens.Kill(fillTween);
            _curFillInd.FillAmount = 0f;
        }

        store.SetMany(new StoreBatch().SetInt(TitleKey, n).SetInt(ProgressKey, 0));
    }

    private int StoredTitle() => Scene.Store.GetInt(TitleKey, 0, _textStatus.Length - 1, Scene.Log);

    private int StoredProgress() => Scene.Store.GetInt(ProgressKey, 0, 100, Scene.Log);

    /// <summary>Titles that can be reached: one per picture, at most the 30 names.</summary>
    private int TitleCount => Math.Min(_textStatus.Length, _emojiStatus.Length == 0 ? _textStatus.Length : _emojiStatus.Length);

    protected internal override void Update()
    {
        if (_curFillInd is null)
        {
            return;
        }

        var percent = (int)MathF.Floor((_curFillInd.FillAmount * 100f) + 0.5f);
        if (_curPerStatus is not null)
        {
            _curPerStatus.Content = PercentText(percent);
        }

        if (percent >= 100 && !newStatus)
        {
            newStatus = true;
            NewStatus();
        }
    }

    private void ShowTitle(int t, int? p)
    {
        t = Math.Clamp(t, 0, TitleCount - 1);
        if (_curTextStatus is not null)
        {
            _curTextStatus.Content = _textStatus[t];
        }

        if (p is { } percent && _curPerStatus is not null)
        {
            _curPerStatus.Content = PercentText(percent);
        }

        if (_curImageStatus is not null && t < _emojiStatus.Length)
        {
            var image = _curImageStatus;
            Data.ResLoader.Get(Scene).LoadAssetAsync(_emojiStatus[t], s => image.Sprite = s ?? image.Sprite);
        }
    }

    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    /// <summary>"n%", cached so the per-frame refresh allocates nothing.</summary>
    private static string PercentText(int percent) =>
        percent >= 0 && percent <= 100 ? PercentTexts[percent] : percent.ToString(CultureInfo.InvariantCulture) + "%";

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(_curImageStatus);
        check.Require(_curTextStatus);
        check.Require(_curPerStatus);
        check.Require(_curFillInd);
    }
}
