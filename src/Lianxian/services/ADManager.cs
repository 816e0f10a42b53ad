using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// All advertising of the game: rewarded videos, interstitials, the banner and native ads, by
/// placement name ("dj_mfzs", "load_msg"...). Results come back as the platform's message to
/// <see cref="VideoCallBack"/> on the main thread and reach the callbacks registered for the placement.
/// </summary>
public sealed class ADManager : ServiceObject<ADBase>
{
    /// <summary>Seconds between readiness checks of a native ad waiting to open.</summary>
    public const float ReadyRecheckSeconds = 1f;

    private readonly Dictionary<string, Action<bool, ADResultParam?>> callbacks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TimerHandle> whenReady = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> retries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, NativeBox> natives = new(StringComparer.Ordinal);
    private bool? audioPauseBeforeAd;

    /// <summary>The scene's ad service, made on first use; null once it was destroyed.</summary>
    public static ADManager? Get(Scene scene) => ServiceSingleton<ADManager>.Get(scene);

    /// <summary>
    /// The global audio pause (the scene's <see cref="Audio.Paused"/>): set while an advertisement
    /// with a callback plays; it goes back to what it was before when the advertisement's result arrives.
    /// </summary>
    public bool AudioPause
    {
        get => Scene.Audio.Paused;
        private set => Scene.Audio.Paused = value;
    }

    public bool IsAdReady(string placement) => Variant.IsAdReady(placement);

    /// <summary>
    /// Opens a full-view advertisement. When it is not ready, <paramref name="callback"/> hears
    /// (false, null) at once and nothing opens. Otherwise the callback (several may wait on one
    /// placement) hears the result later, with sound paused until then.
    /// </summary>
    public void OpenAd(string placement, Action<bool, ADResultParam?>? callback)
    {
        if (!IsAdReady(placement))
        {
            callback?.Invoke(false, null);
            return;
        }

        if (callback is not null)
        {
            // Keep the state from before the first of several open ads, so the result can't leave sound paused for good.
            audioPauseBeforeAd ??= AudioPause;
            AudioPause = true;
            callbacks[placement] = callbacks.TryGetValue(placement, out var waiting) ? waiting + callback : callback;
        }

        Variant.OpenAd(placement);
    }

    /// <summary>Closes the placement's advertisement, and forgets a native ad still waiting to open.</summary>
    public void CloseAd(string placement)
    {
        if (whenReady.Remove(placement, out var timer))
        {
            Scene.Scheduler.Cancel(timer);
        }

        retries.Remove(placement);
        natives.Remove(placement);

        Variant.CloseAd(placement);
    }

    /// <summary>
    /// Where a native box may go: given the box asked for, in canvas units, the box to use instead
    /// (moved or made lower so it covers nothing the player must see), or null to leave it out.
    /// Unset, every box goes where it was asked for.
    /// </summary>
    public Func<RectF, RectF?>? NativeBoxPlacement { get; set; }

    /// <summary>Opens a native advertisement over an interface rectangle, converted from canvas units to view pixels.</summary>
    public void OpenYsAd(RectTransform rect, string placement)
    {
        if (!TryCanvasArea(rect.Owner, out var area))
        {
            Scene.Log.Warn($"native ad \"{placement}\": {rect.Owner.Path} is not on a canvas");
            return;
        }

        if (NativeBoxPlacement is null || !IsAdReady(placement))
        {
            ToPixels(rect.WorldRect, area, out var w, out var h, out var x, out var y);
            Variant.OpenYsAd(placement, w, h, x, y, 1);
            return;
        }

        ShowNative(placement, new NativeBox { Wanted = rect.WorldRect, Area = area, FromRect = true });
    }

    /// <summary>Opens a native advertisement in a box of view pixels from the top left (see <c>CommonTools.GetNativeAdPosAndSize</c>).</summary>
    public void OpenAd(string placement, int w, int h, int x, int y)
    {
        if (NativeBoxPlacement is null || !IsAdReady(placement) || !TryCanvasArea(null, out var area))
        {
            Variant.OpenYsAd(placement, w, h, x, y);
            return;
        }

        var pixelsX = (double)Scene.Camera.PixelWidth;
        var pixelsY = (double)Scene.Camera.PixelHeight;
        var width = (float)(w * area.Width / pixelsX);
        var height = (float)(h * area.Height / pixelsY);
        var left = area.Left + (float)(x * area.Width / pixelsX);
        var top = area.Top - (float)(y * area.Height / pixelsY);
        ShowNative(placement, new NativeBox { Wanted = new RectF(left, top - height, width, height), Area = area });
    }

    /// <summary>Shown native boxes follow the screen: one that would now cover play moves to a free band, or goes until one is free.</summary>
    protected internal override void Update()
    {
        if (natives.Count == 0 || NativeBoxPlacement is not { } place)
        {
            return;
        }

        foreach (var (placement, box) in natives)
        {
            var fit = place(box.Wanted);
            if (!SamePlace(fit, box.Shown))
            {
                Move(placement, box, fit);
            }
        }
    }

    private void ShowNative(string placement, NativeBox box)
    {
        if (natives.Remove(placement, out var old) && old.Shown is not null)
        {
            Variant.CloseAd(placement);
        }

        natives[placement] = box;
        var fit = NativeBoxPlacement!(box.Wanted);
        if (fit is null)
        {
            Scene.Log.Info($"native ad \"{placement}\" waits: no free place for it on this screen");
        }

        Move(placement, box, fit);
    }

    private void Move(string placement, NativeBox box, RectF? fit)
    {
        if (box.Shown is not null)
        {
            Variant.CloseAd(placement);
        }

        box.Shown = fit;
        if (fit is not { } at)
        {
            return;
        }

        ToPixels(at, box.Area, out var w, out var h, out var x, out var y);
        if (box.FromRect)
        {
            Variant.OpenYsAd(placement, w, h, x, y, 1);
        }
        else
        {
            Variant.OpenYsAd(placement, w, h, x, y);
        }
    }

    private static bool SamePlace(RectF? a, RectF? b) =>
        a is { } p && b is { } q ? MathF.Abs(p.X - q.X) < 1f && MathF.Abs(p.Y - q.Y) < 1f && MathF.Abs(p.Height - q.Height) < 1f : a is null && b is null;

    /// <summary>A native box as the game asked for it, and where it is shown (null: nowhere free just now).</summary>
    private sealed class NativeBox
    {
        public RectF Wanted;
        public RectF Area;
        public RectF? Shown;
        public bool FromRect;
    }

    /// <summary>
    /// Opens a native advertisement over <paramref name="rect"/> as soon as it is ready, checking
    /// now and then every second. The placement then stays taken until <see cref="CloseAd"/>;
    /// another request for it meanwhile is refused.
    /// </summary>
    public void OpenYsAdWhenReady(RectTransform rect, string placement)
    {
        if (whenReady.ContainsKey(placement))
        {
            Scene.Log.Warn("Don't open same adName repeated!");
            return;
        }

        whenReady[placement] = default;
        // One retry action per request, so a placement that stays unready costs nothing per check.
        retries[placement] = () => OpenWhenReady(rect, placement);
        OpenWhenReady(rect, placement);
    }

    /// <summary>
    /// The platform's result message: positionName#result#ecpm#sid#agentName#openType. Restores the
    /// sound, then calls and forgets the placement's callbacks. A malformed message is dropped and
    /// the callbacks keep waiting for a good one.
    /// </summary>
    public void VideoCallBack(string message)
    {
        if (!ADResultParam.TryParse(message, out var param))
        {
            Scene.Log.Warn($"VideoCallBack: malformed result \"{message}\" dropped");
            return;
        }

        Scene.Log.Info("VideoCallBack " + message);
        if (audioPauseBeforeAd is { } before)
        {
            AudioPause = before;
            audioPauseBeforeAd = null;
        }

        if (!callbacks.Remove(param!.GetPositionName(), out var waiting))
        {
            return;
        }

        var result = param.GetResult();
        foreach (var callback in waiting.GetInvocationList())
        {
            try
            {
                ((Action<bool, ADResultParam?>)callback)(result, param);
            }
            catch (Exception e)
            {
                // One faulty listener must not keep the others from their reward.
                Scene.Log.Error($"ad callback of \"{param.GetPositionName()}\" failed: {e}");
            }
        }
    }

    private void OpenWhenReady(RectTransform rect, string placement)
    {
        if (!whenReady.ContainsKey(placement) || !retries.TryGetValue(placement, out var again))
        {
            return;
        }

        if (rect.Owner.IsDestroyed)
        {
            whenReady.Remove(placement);
            retries.Remove(placement);
            return;
        }

        if (IsAdReady(placement))
        {
            retries.Remove(placement);
            OpenYsAd(rect, placement);
            return;
        }

        // Real time: readiness is the ad platform's business and goes on while the game clock is stopped.
        whenReady[placement] = Scene.Scheduler.Delay(Owner, ReadyRecheckSeconds, again, realTime: true);
    }

    /// <summary>The canvas rectangle of the root canvas above <paramref name="o"/> (the main canvas when null or none).</summary>
    private bool TryCanvasArea(SceneObject? o, out RectF area)
    {
        area = default;
        var canvas = o?.GetComponentInParent<Canvas>();
        while (canvas is { IsRoot: false })
        {
            canvas = canvas.Owner.Parent!.GetComponentInParent<Canvas>();
        }

        canvas ??= Scene.MainCanvas;
        if (canvas?.Owner.Rect is not { } canvasRect)
        {
            return false;
        }

        area = canvasRect.WorldRect;
        return true;
    }

    /// <summary>
    /// The box in view pixels: x from the canvas's left edge, y from its top edge to the box's top,
    /// each axis scaled by view pixels over canvas units and truncated.
    /// </summary>
    private void ToPixels(RectF box, RectF area, out int w, out int h, out int x, out int y)
    {
        var pixelsX = (double)Scene.Camera.PixelWidth;
        var pixelsY = (double)Scene.Camera.PixelHeight;
        w = (int)(box.Width * pixelsX / area.Width);
        h = (int)(box.Height * pixelsY / area.Height);
        x = (int)((box.Left - area.Left) * pixelsX / area.Width);
        y = (int)((area.Top - box.Top) * pixelsY / area.Height);
    }
}
