using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>The customer-service button, shown only on the "oppo" and "vivo" channels; it opens the feedback window.</summary>
public sealed class FeedBack : Component, IAuthoredReferences
{
    /// <summary>The setting that holds the customer-service contact number.</summary>
    public const string ContactSetting = "feedback-contact";

    /// <summary>The contact number used when no setting gives one.</summary>
    public const string DefaultContact = "800012345";

    public Button? btn;
    public SceneObject? window;
    public Text? des;

    protected internal override void Start()
    {
        Owner.SetActive(false);
        var channel = GameServices.Of(Scene).Channel;
        if (channel != "vivo" && channel != "oppo")
        {
            return;
        }

        Owner.SetActive(true);
        btn ??= GetComponent<Button>();
        btn?.OnClick.AddListener(() => window?.SetActive(true));
        if (channel == "oppo" && des is not null)
        {
            var contact = Scene.Services.Options.TryGetValue(ContactSetting, out var c) && c.Length > 0 ? c : DefaultContact;
            des.Content = "客服 QQ：" + contact;
        }
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(btn);
        check.Require(window);
        check.Require(des);
    }
}
