using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>Small shared helpers: Chinese numerals for night numbers, the new-day test, the native advertisement box.</summary>
public static class CommonTools
{
    /// <summary>Lower edge of the native box above the bottom of the view, in tenths of the view height.</summary>
    public const double NativeAdBottomTenths = 1.7;

    /// <summary>Height of the native box as a share of its width.</summary>
    public const double NativeAdAspect = 0.56;

    private static readonly string[] Digits = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"];
    private static readonly string[] PlaceUnits = ["千", "百", "十", ""];
    private static readonly string[] GroupUnits = ["", "万", "亿"];

    /// <summary>
    /// <paramref name="number"/> in ordinary Chinese numerals, as a reader writes them: 10 十,
    /// 15 十五, 105 一百零五, 110 一百一十, 1001 一千零一, 10086 一万零八十六, 100000 十万;
    /// negative numbers get "负" in front.
    /// </summary>
    public static string NumberToChinese(int number)
    {
        if (number == 0)
        {
            return Digits[0];
        }

        long value = number;
        var negative = value < 0;
        if (negative)
        {
            value = -value;
        }

        // Four-digit groups from the top: ones, 万, 亿. A group of zeros, or a group below a thousand
        // after a higher one, is bridged by one 零 (一亿零五十, 一万零八十六).
        Span<int> groups = stackalloc int[GroupUnits.Length];
        var top = -1;
        for (var i = 0; value > 0; i++)
        {
            groups[i] = (int)(value % 10000);
            value /= 10000;
            top = i;
        }

        var text = new System.Text.StringBuilder();
        var gap = false;
        for (var i = top; i >= 0; i--)
        {
            var group = groups[i];
            if (group == 0)
            {
                gap = true;
                continue;
            }

            if (text.Length > 0 && (gap || group < 1000))
            {
                text.Append(Digits[0]);
            }

            AppendGroup(text, group);
            text.Append(GroupUnits[i]);
            gap = false;
        }

        // Only a leading ten drops its one: 十五, 十万; inside a number it stays (一百一十).
        if (text.Length >= 2 && text[0] == '一' && text[1] == '十')
        {
            text.Remove(0, 1);
        }

        return negative ? "负" + text : text.ToString();
    }

    /// <summary>True when <paramref name="after"/> is at least 24 hours after <paramref name="before"/>; never for a negative difference.</summary>
    public static bool IsNewDay(DateTime before, DateTime after) => after - before >= TimeSpan.FromDays(1);

    /// <summary>
    /// The default native advertisement box of the scene's game view: width nine tenths of the view
    /// (in whole tenths), height 0.56 of the width, centred, its lower edge 1.7 tenths of the view
    /// height above the bottom. Worked out on the first call and then kept, so a native ad stays put
    /// when the window is resized.
    /// </summary>
    public static NativeAdBox GetNativeAdPosAndSize(Scene scene)
    {
        var kept = scene.Instances.Get<NativeAdBox>();
        if (kept is not null)
        {
            return kept;
        }

        var screenWidth = scene.Camera.PixelWidth;
        var screenHeight = scene.Camera.PixelHeight;
        var width = screenWidth / 10 * 9;
        var height = (int)(width * NativeAdAspect);
        var x = (int)((screenWidth - width) * 0.5);
        var y = (int)(screenHeight - (screenHeight / 10 * NativeAdBottomTenths) - height);
        var box = new NativeAdBox(width, height, x, y);
        scene.Instances.TryRecord(box);
        return box;
    }

    /// <summary>One group of 1..9999: zeros inside it become one 零 before the next digit, trailing zeros vanish.</summary>
    private static void AppendGroup(System.Text.StringBuilder text, int group)
    {
        var zero = false;
        var wrote = false;
        for (var place = 0; place < 4; place++)
        {
            var divisor = place switch { 0 => 1000, 1 => 100, 2 => 10, _ => 1 };
            var digit = group / divisor % 10;
            if (digit == 0)
            {
                zero = wrote;
                continue;
            }

            if (zero)
            {
                text.Append(Digits[0]);
                zero = false;
            }

            text.Append(Digits[digit]).Append(PlaceUnits[place]);
            wrote = true;
        }
    }
}
