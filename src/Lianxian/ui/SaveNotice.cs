using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// A line on the main screen that stays while the player's progress is not being saved: the store
/// is read-only (and why), the disk refused the last save, or the saved progress was damaged and
/// set aside. It shows once a problem starts and goes when saving works again; it never takes touches.
/// </summary>
public sealed class SaveNotice : Component, IAuthoredReferences
{
    public const string DiskFullText = "存储空间不足，进度暂未保存";
    public const string WriteFailedText = "存档写入失败，进度暂未保存";
    public const string OtherGameText = "进度只读：另一个连线正在使用这份存档，本次进度不会保存";
    public const string FileReadOnlyText = "进度只读：存档文件不可写入，本次进度不会保存";
    public const string FolderReadOnlyText = "进度只读：存档文件夹不可写入，本次进度不会保存";
    public const string UnavailableText = "进度只读：存档无法打开，本次进度不会保存";
    public const string MovedAsideText = "存档已损坏，旧存档已另存一旁，进度从头开始";

    /// <summary>The notice's caption.</summary>
    public Text? txtNotice;

    /// <summary>The panel behind the caption: shown with the notice. The holder itself stays active to keep watching.</summary>
    public SceneObject? objNotice;

    private string? shown;

    /// <summary>The text shown now, or null while progress is saved normally.</summary>
    public string? Showing => shown;

    /// <summary>What the player is told about a store in this state, or null when all is well.</summary>
    public static string? TextFor(IKeyValueStore store) => store.WriteProblem switch
    {
        StoreWriteProblem.DiskFull => DiskFullText,
        StoreWriteProblem.Failed => WriteFailedText,
        _ => store.Access switch
        {
            StoreAccess.OtherGameRunning => OtherGameText,
            StoreAccess.FileReadOnly => FileReadOnlyText,
            StoreAccess.FolderReadOnly => FolderReadOnlyText,
            StoreAccess.Unavailable => UnavailableText,
            _ => store.DamagedFileMovedTo is null ? null : MovedAsideText,
        },
    };

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(txtNotice);
        check.Require(objNotice);
    }

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        // Compared by reference: the texts are constants, so a frame without change costs nothing.
        var text = TextFor(Scene.Store);
        if (ReferenceEquals(text, shown))
        {
            return;
        }

        if (text is not null && shown is null)
        {
            Scene.Log.Warn($"the player is told: {text}");
        }

        shown = text;
        if (txtNotice is not null && text is not null)
        {
            txtNotice.Content = text;
        }

        objNotice?.SetActive(text is not null);
    }
}
