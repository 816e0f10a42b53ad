/*
 * Checks how ads are asked for and answered through ADManager: readiness, video callbacks, the
 * sound pause, and native ads placed over a rectangle. Failing builds a host whose own ad mode
 * answers each open, while WithPresenter plugs in a FakePresenter that stays silent, so those
 * tests deliver results themselves by calling VideoCallBack. A result is one string of six fields
 * split by "#": placement, result, ecpm, sid, agent name and open type. Time moves only when a
 * test steps or runs the host, which makes frame numbers and readiness checks countable.
 */
using System.Numerics;
using Lianxian.Platform;
using Lianxian.Services;

namespace Lianxian.Tests.Services;

public class ADManagerTests
{
    /// <summary>
    /// What follows the placement in the failing mode's answer: result false, ecpm 1000, then sid,
    /// agent name and open type. Tests put the placement in front to get the whole logged message.
    /// </summary>
    private const string NoPlatformTail = "#false#1000#headline_video_37886_90#headline#video";

    [Fact]
    public void Desktop_answer_reaches_the_callback_through_VideoCallBack_on_a_later_frame()
    {
        var host = Failing();
        // HintCaller asks from its Update, so the first step makes the request and the second
        // brings the answer. The sound must be paused in between and released once the result is
        // in.
        var caller = host.Scene.Create("hintButton").AddComponent<HintCaller>();
        host.Step();

        Assert.Equal(1, caller.AskedInFrame);
        Assert.Null(caller.Result);
        Assert.True(ADManager.Get(host.Scene)!.AudioPause);

        host.Step();

        Assert.Equal(2, caller.AnsweredInFrame);
        Assert.False(caller.Result);
        var param = caller.Param!;
        Assert.Equal("dj_mfzs", param.GetPositionName());
        Assert.Equal(1000, param.GetEcpm());
        Assert.Equal("headline_video_37886_90", param.GetSid());
        Assert.Equal("headline", param.GetAgentName());
        Assert.Equal("video", param.GetOpenType());
        Assert.True(host.Log.Contains("VideoCallBack dj_mfzs" + NoPlatformTail));
        Assert.False(ADManager.Get(host.Scene)!.AudioPause);
    }

    [Fact]
    public void Every_placement_is_ready_and_every_open_answers_without_a_callback_too()
    {
        var host = Failing();
        var ad = ADManager.Get(host.Scene)!;
        Assert.All(new[] { "banner", "mini_video", "load_msg", "buff_mfzs", "exit_game" }, p => Assert.True(ad.IsAdReady(p)));

        // With no callback to call, the log is the place where the answer can be seen. Neither a
        // callback-less open nor the overload with a box pauses the sound.
        ad.OpenAd("banner", null);
        ad.OpenAd("load_msg", 972, 544, 54, 1049);
        Assert.False(ad.AudioPause);
        host.Step();

        Assert.True(host.Log.Contains("VideoCallBack banner" + NoPlatformTail));
        Assert.True(host.Log.Contains("VideoCallBack load_msg" + NoPlatformTail));
    }

    [Fact]
    public void Without_an_ad_platform_nothing_is_ready_and_a_video_fails_at_once_without_pausing_sound()
    {
        var host = new HeadlessHost();
        var ad = ADManager.Get(host.Scene)!;
        Assert.All(new[] { "banner", "mini_video", "load_msg", "dj_mfzs", "buff_mfzs", "gift_mfzs", "exit_game" }, p => Assert.False(ad.IsAdReady(p)));

        bool? result = null;
        // The result is checked with no step in between, so the callback has to run inside OpenAd
        // itself.
        ad.OpenAd("dj_mfzs", (ok, _) => result = ok);
        Assert.False(result);
        Assert.False(ad.AudioPause);

        ad.OpenAd("load_msg", 972, 544, 54, 1049);
        host.Step(3);
        Assert.False(host.Log.Contains("VideoCallBack"));
        Assert.Null(host.Scene.Find("AdStandIns"));
    }

    [Fact]
    public void Callbacks_of_one_placement_chain_and_are_forgotten_after_the_result()
    {
        var (host, ad, presenter) = WithPresenter();
        var heard = new List<string>();
        ad.OpenAd("buff_mfzs", (ok, _) => heard.Add("win screen " + ok));
        ad.OpenAd("buff_mfzs", (ok, _) => heard.Add("title bonus " + ok));
        ad.OpenAd("gift_mfzs", (ok, _) => heard.Add("gift " + ok));
        // Each request reaches the presenter, even the second for a placement that is still open;
        // it is the callbacks that gather per placement.
        Assert.Equal(["buff_mfzs", "buff_mfzs", "gift_mfzs"], presenter.Opened);

        // The first result calls both waiting callbacks in the order they were added, and "TRUE"
        // counts as true. The repeat finds none left, so a doubled answer cannot pay twice. The
        // gift callback stays unheard because its own placement got no result.
        ad.VideoCallBack("buff_mfzs#TRUE#1200#s1#headline#video");
        ad.VideoCallBack("buff_mfzs#true#1200#s1#headline#video");
        host.Step();

        Assert.Equal(["win screen True", "title bonus True"], heard);
    }

    [Fact]
    public void A_video_that_is_not_ready_fails_at_once_and_opens_nothing()
    {
        var (_, ad, presenter) = WithPresenter(ready: false);
        bool? result = null;
        // Starts as a real object so that the null check below proves the callback was handed
        // null, and not merely that nothing was assigned.
        var param = new object();
        ad.OpenAd("dj_mfzs", (ok, p) => (result, param) = (ok, p));

        Assert.False(result);
        Assert.Null(param);
        Assert.Empty(presenter.Opened);
        Assert.False(ad.AudioPause);
    }

    /// <summary>
    /// The rows break the format in turn: a result word that is neither true nor false, two fields,
    /// seven fields, an empty placement, and an empty message. Each must leave the callback
    /// registered and the sound paused.
    /// </summary>
    [Theory]
    [InlineData("dj_mfzs#maybe#1000#sid#agent#video")]
    [InlineData("dj_mfzs#true")]
    [InlineData("dj_mfzs#true#1000#sid#agent#video#extra")]
    [InlineData("#true#1000#sid#agent#video")]
    [InlineData("")]
    public void A_malformed_result_is_dropped_and_the_callbacks_wait_for_a_good_one(string malformed)
    {
        var (host, ad, _) = WithPresenter();
        var heard = new List<bool>();
        ad.OpenAd("dj_mfzs", (ok, _) => heard.Add(ok));

        ad.VideoCallBack(malformed);
        Assert.Empty(heard);
        Assert.True(ad.AudioPause);
        Assert.True(host.Log.Contains("malformed result"));

        // The ecpm field is empty here, but the message still has six fields and a readable
        // result, so it is accepted and releases both the callback and the sound.
        ad.VideoCallBack("dj_mfzs#true##sid#agent#video");
        Assert.Equal([true], heard);
        Assert.False(ad.AudioPause);
    }

    /// <summary>
    /// Shows what is tolerated once the field count is right: the result ignores case and reads as
    /// false when empty, and an ecpm that is empty or not a number, such as "abc", becomes 0. An
    /// unknown key gives an empty string instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("x#false#1000#s#a#v", false, 1000)]
    [InlineData("x#False#abc#s#a#v", false, 0)]
    [InlineData("x##7#s#a#v", false, 7)]
    [InlineData("x#tRuE##s#a#v", true, 0)]
    public void Result_fields_read_leniently_where_the_game_does_not_care(string message, bool result, int ecpm)
    {
        Assert.True(ADResultParam.TryParse(message, out var param));
        Assert.Equal(result, param!.GetResult());
        Assert.Equal(ecpm, param.GetEcpm());
        Assert.Equal("a", param.GetValue("agentName"));
        Assert.Equal("", param.GetValue("nonsense"));
    }

    [Fact]
    public void A_native_ad_waits_until_ready_rechecking_every_second_and_refuses_a_second_request()
    {
        var (host, ad, presenter) = WithPresenter(ready: false);
        var rect = CanvasRect(host, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 450));

        ad.OpenYsAdWhenReady(rect, "mini_video");
        host.RunSeconds(2.5f);
        // One check comes at the start and one after each full second, so 2.5 seconds give three.
        Assert.Equal(3, presenter.ReadyChecks);
        Assert.Empty(presenter.Opened);

        ad.OpenYsAdWhenReady(rect, "mini_video");
        Assert.True(host.Log.Contains("Don't open same adName repeated!"));

        presenter.Ready = true;
        host.RunSeconds(1f);
        // The rectangle is centred in a 1080x1920 view, so its left edge is (1080 - 800) / 2 = 140
        // and its top (1920 - 450) / 2 = 735.
        Assert.Equal(["mini_video 800x450 at 140,735"], presenter.Opened);

        // Opened, the placement stays taken until it is closed.
        ad.OpenYsAdWhenReady(rect, "mini_video");
        Assert.Single(presenter.Opened);
        ad.CloseAd("mini_video");
        ad.OpenYsAdWhenReady(rect, "mini_video");
        Assert.Equal(2, presenter.Opened.Count);
    }

    [Fact]
    public void Closing_a_native_ad_that_still_waits_stops_the_checks()
    {
        var (host, ad, presenter) = WithPresenter(ready: false);
        var rect = CanvasRect(host, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 450));
        ad.OpenYsAdWhenReady(rect, "mini_video");
        // Closing must cancel the wait: the presenter turns ready just afterwards, and a check
        // still running would open the ad within the next three seconds. The close is passed on to
        // the presenter even though nothing was opened.
        ad.CloseAd("mini_video");
        presenter.Ready = true;
        host.RunSeconds(3f);

        Assert.Empty(presenter.Opened);
        Assert.Equal(["mini_video"], presenter.Closed);
    }

    /// <summary>
    /// In the half-size view everything is halved and fractions are dropped: the centred box gets
    /// its top at (960 - 225) / 2 = 367.5, so 367. In the last row, anchored at the top left, 30
    /// and -50 become 15 and 25 because y points up on the canvas and down in the view, and 301x199
    /// becomes 150x99.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0f, 0f, 800f, 450f, "load_msg 800x450 at 140,735")]
    [InlineData(540, 960, 0.5f, 0.5f, 0f, 0f, 800f, 450f, "load_msg 400x225 at 70,367")]
    [InlineData(540, 960, 0f, 1f, 30f, -50f, 301f, 199f, "load_msg 150x99 at 15,25")]
    public void A_native_ad_over_a_rectangle_gets_its_box_in_view_pixels_from_the_top_left(
        int viewWidth, int viewHeight, float anchorX, float anchorY, float posX, float posY, float width, float height, string expected)
    {
        var (host, ad, presenter) = WithPresenter(viewWidth: viewWidth, viewHeight: viewHeight);
        var rect = CanvasRect(host, new Vector2(anchorX, anchorY), new Vector2(posX, posY), new Vector2(width, height));

        ad.OpenYsAd(rect, "load_msg");

        Assert.Equal([expected], presenter.Opened);
    }

    [Fact]
    public void Sound_comes_back_to_what_it_was_even_after_several_open_videos()
    {
        var (_, ad, _) = WithPresenter();
        ad.OpenAd("dj_mfzs", static (_, _) => { });
        ad.OpenAd("extra_mfzs", static (_, _) => { });
        Assert.True(ad.AudioPause);

        // Only the second video is answered, yet the sound must return: the pause is not counted
        // per open video.
        ad.VideoCallBack("extra_mfzs#false#0#s#a#video");
        Assert.False(ad.AudioPause);
    }

    [Fact]
    public void A_faulty_callback_does_not_rob_the_next_one()
    {
        var (host, ad, _) = WithPresenter();
        var paid = false;
        // The throwing callback is registered first on purpose, since callbacks run in order and
        // only then could it keep the second from running. Its exception must end up in the log.
        ad.OpenAd("buff_mfzs", static (_, _) => throw new InvalidOperationException("broken panel"));
        ad.OpenAd("buff_mfzs", (ok, _) => paid = ok);

        ad.VideoCallBack("buff_mfzs#true#0#s#a#video");

        Assert.True(paid);
        Assert.True(host.Log.Contains("broken panel"));
    }

    /// <summary>
    /// The presenter is attached to a host started without the ads option, before the test makes
    /// any request. The cast requires the scene's ad variant to be ADPc.
    /// </summary>
    private static (HeadlessHost Host, ADManager Ad, FakePresenter Presenter) WithPresenter(bool ready = true, int viewWidth = 1080, int viewHeight = 1920)
    {
        var host = new HeadlessHost(viewWidth: viewWidth, viewHeight: viewHeight);
        var ad = ADManager.Get(host.Scene)!;
        var presenter = new FakePresenter { Ready = ready };
        ((ADPc)ad.Variant).Presenter = presenter;
        return (host, ad, presenter);
    }

    private static RectTransform CanvasRect(HeadlessHost host, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var rect = host.Scene.CreateUi("nativeRect", canvas).Rect!;
        // Both anchors and the pivot share one point, so SizeDelta is the rectangle's actual size
        // and the position is the offset from that point of the canvas. With (0, 1) the offset
        // runs from the top left corner.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Asks for the hint video in its first frame, as the hint button does.</summary>
    private sealed class HintCaller : Component
    {
        public long AskedInFrame { get; private set; }

        public long AnsweredInFrame { get; private set; }

        public bool? Result { get; private set; }

        public ADResultParam? Param { get; private set; }

        protected internal override void Update()
        {
            // Frame 0 stands for "not asked yet", which limits the component to one request
            // however many frames run. This needs the first update to see a frame count above 0.
            if (AskedInFrame != 0)
            {
                return;
            }

            AskedInFrame = Scene.Time.FrameCount;
            ADManager.Get(Scene)!.OpenAd("dj_mfzs", (ok, p) =>
            {
                AnsweredInFrame = Scene.Time.FrameCount;
                Result = ok;
                Param = p;
            });
        }
    }

    /// <summary>An ad platform that answers nothing by itself and records what it was asked.</summary>
    private sealed class FakePresenter : IAdPresenter
    {
        public bool Ready { get; set; }

        public int ReadyChecks { get; private set; }

        public List<string> Opened { get; } = new();

        public List<string> Closed { get; } = new();

        public bool IsAdReady(string placement)
        {
            // Counts each query, whatever the answer, so a test can tell how often a waiting ad
            // was checked.
            ReadyChecks++;
            return Ready;
        }

        public void OpenAd(string placement) => Opened.Add(placement);

        /// <summary>
        /// Size and position are folded into one string, so a single comparison covers the
        /// placement and its box.
        /// </summary>
        public void OpenYsAd(string placement, int width, int height, int x, int y) => Opened.Add($"{placement} {width}x{height} at {x},{y}");

        public void CloseAd(string placement) => Closed.Add(placement);
    }

    private static HeadlessHost Failing() => new(options: new Dictionary<string, string> { [ADPc.AdsOption] = ADPc.FailingMode });
}
