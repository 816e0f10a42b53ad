/*
 * Tests three helpers in CommonTools: whole numbers written as Chinese numerals, the test for a
 * new day, and the box for a native advertisement, which is worked out once for each scene and
 * then kept.
 */
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Tests.Data;

public class CommonToolsTests
{
    /// <summary>
    /// A leading ten drops its one, so 15 is 十五, but after a hundred it is kept, as in 110, 一百一十. A
    /// gap between digits is read as one 零.
    /// </summary>
    [Theory]
    [InlineData(0, "零")]
    [InlineData(7, "七")]
    [InlineData(10, "十")]
    [InlineData(15, "十五")]
    [InlineData(20, "二十")]
    [InlineData(99, "九十九")]
    [InlineData(100, "一百")]
    [InlineData(105, "一百零五")]
    [InlineData(110, "一百一十")]
    [InlineData(999, "九百九十九")]
    [InlineData(1001, "一千零一")]
    [InlineData(1010, "一千零一十")]
    [InlineData(10000, "一万")]
    [InlineData(10086, "一万零八十六")]
    [InlineData(100000, "十万")]
    [InlineData(1000000, "一百万")]
    public void Night_numbers_read_as_standard_numerals(int night, string expected) =>
        Assert.Equal(expected, CommonTools.NumberToChinese(night));

    /// <summary>
    /// Digits are read in groups of four. 20011000 is 2001 and 1000: the lower group is full, so no
    /// 零 joins them. In 100001000 the middle group is empty, so one 零 stands for it. int.MinValue
    /// has no positive counterpart in an int, so simply negating it would overflow.
    /// </summary>
    [Theory]
    [InlineData(100010, "十万零一十")]
    [InlineData(1000500, "一百万零五百")]
    [InlineData(20011000, "二千零一万一千")]
    [InlineData(99999999, "九千九百九十九万九千九百九十九")]
    [InlineData(100000000, "一亿")]
    [InlineData(100000001, "一亿零一")]
    [InlineData(100001000, "一亿零一千")]
    [InlineData(1000000000, "十亿")]
    [InlineData(int.MaxValue, "二十一亿四千七百四十八万三千六百四十七")]
    [InlineData(-1, "负一")]
    [InlineData(-15, "负十五")]
    [InlineData(-110, "负一百一十")]
    [InlineData(int.MinValue, "负二十一亿四千七百四十八万三千六百四十八")]
    public void Gaps_across_groups_large_and_negative_numbers(int number, string expected) =>
        Assert.Equal(expected, CommonTools.NumberToChinese(number));

    /// <summary>
    /// Only elapsed time counts: 23 hours 59 minutes after 22:30 is already the next date, yet not
    /// a new day. Earlier times never count, even a full day back.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(23 * 60 + 59, false)]
    [InlineData(24 * 60, true)]
    [InlineData(3 * 24 * 60, true)]
    [InlineData(-24 * 60, false)]
    [InlineData(-1, false)]
    public void A_new_day_needs_a_whole_day(int minutesLater, bool expected)
    {
        var before = new DateTime(2026, 3, 14, 22, 30, 0);
        Assert.Equal(expected, CommonTools.IsNewDay(before, before.AddMinutes(minutesLater)));
    }

    /// <summary>
    /// The x value is half the width left over, rounded down: (1080 - 972) / 2 is 54, and (545 -
    /// 486) / 2 is 29.5, which gives 29.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 972, 544, 54, 1049)]
    [InlineData(720, 1280, 648, 362, 36, 700)]
    [InlineData(545, 969, 486, 272, 29, 533)]
    public void Native_box_is_centred_above_the_bottom(int viewWidth, int viewHeight, int width, int height, int x, int y)
    {
        var host = new HeadlessHost(viewWidth: viewWidth, viewHeight: viewHeight);
        Assert.Equal(new NativeAdBox(width, height, x, y), CommonTools.GetNativeAdPosAndSize(host.Scene));
    }

    [Fact]
    public void Native_box_is_worked_out_once_and_kept_when_the_view_changes()
    {
        var host = new HeadlessHost(viewWidth: 1080, viewHeight: 1920);
        var first = CommonTools.GetNativeAdPosAndSize(host.Scene);
        // Half the view would give the box 486, 272, 27, 524, as the fresh scene at the end shows;
        // the first scene must keep its old one.
        host.Scene.Camera.PixelWidth = 540;
        host.Scene.Camera.PixelHeight = 960;
        host.Step();

        Assert.Equal(new NativeAdBox(972, 544, 54, 1049), CommonTools.GetNativeAdPosAndSize(host.Scene));
        // The same object, not merely equal numbers, shows that nothing was worked out again.
        Assert.Same(first, CommonTools.GetNativeAdPosAndSize(host.Scene));

        // Another scene works out its own.
        Assert.Equal(new NativeAdBox(486, 272, 27, 524), CommonTools.GetNativeAdPosAndSize(new HeadlessHost(viewWidth: 540, viewHeight: 960).Scene));
    }
}
