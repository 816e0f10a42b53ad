using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>The thank-you panel after a rating below four stars.</summary>
public sealed class ThankYou : Component
{
    public void RatingClose() => Owner.SetActive(false);
}
