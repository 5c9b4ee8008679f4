/*
 * Checks the exact requests of the zent612 and Korv report clients: path, field order, encoding,
 * signature and the moment they are sent. Both clients are pointed at one LoopbackRecorder through
 * the settings, the host is stepped so that they send, and Next hands over each request as it
 * arrives. xUnit builds a new instance for each test, so each has its own recorder and a fixed
 * clock, from which the expected times and hashes are worked out.
 */
using System.Globalization;
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;

using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Analytics;
using MergeOrbit.Testing;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.Game.Tests.Analytics;

/// <summary>The two HTTP report clients against a recorder on loopback, through the real start-up.</summary>
public sealed class ReportClientTests : IDisposable
{
    /// <summary>
    /// Serves as the configured key and in the expected signatures, and is then searched for in the
    /// log.
    /// </summary>
    private const string SignKey = "0123456789abcdef0123456789abcdef";
    private readonly LoopbackRecorder _recorder = new();
    /// <summary>
    /// Stands still until a test advances it; running the host doesn't move it.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));

    /// <summary>
    /// Set before a test builds its game, so requests sent during start-up already carry the fixed
    /// time.
    /// </summary>
    public ReportClientTests() => GameUtils.Clock = _clock;

    public void Dispose()
    {
        GameUtils.Clock = null!;
        _recorder.Dispose();
    }

    /// <summary>
    /// Both clients share one address, so the tests tell requests apart by method, path or fields.
    /// The thinking app code is set because it prefixes the device id that Korv sends.
    /// </summary>
    private AnalyticsGame StartAll() => new(
        ("social.zent612.state", 1), ("social.zent612.log-url", _recorder.BaseUrl), ("social.zent612.key", SignKey),
        ("social.korv.state", 1), ("social.korv.service-url", _recorder.BaseUrl), ("social.korv.gtype", "g7"), ("social.korv.md5key", "k9"),
        ("social.thinking.state", 1), ("social.thinking.app-code", "mo"));

    /// <summary>
    /// Splits before decoding, which works because an encoded value holds no bare "&amp;" or "=". A
    /// repeated name throws. The tests compare Keys as a sequence, so field order is checked as
    /// well.
    /// </summary>
    private static Dictionary<string, string> Query(string target) =>
        target[(target.IndexOf('?', StringComparison.Ordinal) + 1)..].Split('&').Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));

    /// <summary>
    /// Query cuts after the first "?", so one is put in front of the body.
    /// </summary>
    private static Dictionary<string, string> Form(string body) => Query("?" + body);

    [Fact]
    public void A_start_sends_the_activate_log_then_the_login_report_sends_the_login_log_and_the_device_record()
    {
        using var a = StartAll();
        var seconds = _clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        a.Game.Host.Step(2);
        var activate = _recorder.Next();
        Assert.Equal("GET", activate.Method);
        // The literal prefix fixes the order of the first fields as well as their values.
        Assert.StartsWith("/sdklog/activate_log?site=quomit_android&aid=93629902245242953&time=" + seconds + "&sign=", activate.Target);
        var q = Query(activate.Target);
        // The signed text is the key, the site between two "WX" marks, and then the time in
        // seconds twice.
        Assert.Equal(GameUtils.Md5Encrypt(SignKey + "WXquomit_androidWX" + seconds + seconds), q["sign"]);
        Assert.Equal(new[] { "site", "aid", "time", "sign", "device", "ip", "modeltype" }, q.Keys);
        Assert.Equal(GameUtils.GetDeviceID(), q["device"]);

        // Moves the time on so that the login log gets a different signature from the activate
        // log, as checked below.
        _clock.Advance(TimeSpan.FromSeconds(5));
        a.Game.Host.RunFor(2.1);
        var first = _recorder.Next();
        var second = _recorder.Next();
        // The two reports can arrive in either order. The zent612 login log is the GET and the
        // Korv device record is the POST.
        var login = first.Method == "GET" ? first : second;
        var device = first.Method == "GET" ? second : first;

        var lq = Query(login.Target);
        Assert.StartsWith("/sdklog/login_log?", login.Target);
        Assert.NotEqual(q["sign"], lq["sign"]);
        Assert.Equal(lq["device"], lq["uid"]);
        Assert.Equal(new[] { "site", "aid", "time", "sign", "device", "ip", "uid", "gid", "sid", "roleid", "rolename", "level", "device_model", "device_resolution", "device_net", "modeltype" }, lq.Keys);
        Assert.Equal("540*960", lq["device_resolution"]);
        // The machine's kind, not the operating system's description.
        Assert.Equal(a.Game.App.DeviceModel, lq["device_model"]);
        Assert.StartsWith("PC ", lq["device_model"]);

        Assert.Equal("/api/v1/third/device", device.Target);
        Assert.Equal("application/x-www-form-urlencoded", device.ContentType);
        var form = Form(device.Body);
        Assert.Equal(new[] { "info", "tm", "hash" }, form.Keys);
        // Compared as text, with its property order, because the hash below is taken over this
        // exact string.
        Assert.Equal("""{"id":"mo@dev-1","os_type":"0","os_version":"11.3","imei":"","oaid":"","androidid":"","gtype":"g7","brand":"brand","model":"model"}""", form["info"]);
        // Korv's tm is in milliseconds, while the zent612 time above is in seconds.
        Assert.Equal(_clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), form["tm"]);
        Assert.Equal(GameUtils.Md5Encrypt(form["info"] + form["tm"] + "k9"), form["hash"]);

        // The keys sign the requests but never reach the log, the environment dump included.
        Assert.DoesNotContain(a.Game.LogLines, l => l.Contains(SignKey, StringComparison.Ordinal) || l.Contains("\"k9\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Shown_adverts_are_posted_with_their_price_and_an_empty_id_before_the_first_login_report()
    {
        using var a = StartAll();
        a.Game.Host.Step(2);
        // Takes the activate log off the queue, so the next two requests are the advert posts.
        _recorder.Next();

        // The "&" in the unit id would split the form if it weren't encoded. The price of 0.25 is
        // posted as a cpm of 0.25 * 7 = 1.75.
        var info = ATCallbackInfo.FromCallbackJson("""{"adunit_id":"u&1","adsource_price":0.25}""");
        a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.InterstitialAd, AdsActionType.Shown, info, image: true));
        // A payout is not a showing and must not be posted; the empty queue at the end checks
        // this.
        a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.RewardedVideo, AdsActionType.Rewarded));
        a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.SplashAd, AdsActionType.Shown));
        a.Game.Host.Step(2);

        // Sorted by pos because arrival order isn't fixed: INTIMAGE comes before SPLASH.
        var posts = new[] { _recorder.Next(), _recorder.Next() }.Select(r => Form(r.Body)).OrderBy(f => f["pos"]).ToList();
        var interstitial = posts[0];
        Assert.Equal(new[] { "id", "gtype", "pos", "action", "code", "cpm", "tm", "hash" }, interstitial.Keys);
        Assert.Equal(("", "INTIMAGE", "S", "u&1", "1.75"), (interstitial["id"], interstitial["pos"], interstitial["action"], interstitial["code"], interstitial["cpm"]));
        // The hash covers id, gtype, cpm as text, tm and the key. The id is empty here because no
        // login report has run yet.
        Assert.Equal(GameUtils.Md5Encrypt("" + "g7" + "1.75" + interstitial["tm"] + "k9"), interstitial["hash"]);
        // Without a mediation record there is no unit id or price, so code is empty and cpm is
        // "0".
        Assert.Equal(("SPLASH", "", "0"), (posts[1]["pos"], posts[1]["code"], posts[1]["cpm"]));
        Assert.Equal(0, _recorder.Pending);
    }

    [Fact]
    public void Query_values_are_percent_encoded_and_the_signature_is_over_the_raw_values()
    {
        // A space becomes %20 and a plus %2B, each of the two Chinese characters becomes three
        // UTF-8 bytes, and a null value keeps its name with nothing after the equals sign.
        var url = ReportRequests.WithQuery("http://h/p", new List<KeyValuePair<string, string?>> { new("model", "A&B=C #1+ 华为"), new("e", null) });
        Assert.Equal("http://h/p?model=A%26B%3DC%20%231%2B%20%E5%8D%8E%E4%B8%BA&e=", url);
        Assert.Equal("A&B=C #1+ 华为", Query(url)["model"]);
        var client = new Zent612Sdk { KEY = SignKey };
        Assert.Equal(GameUtils.Md5Encrypt(SignKey + "WXquomit_androidWX1700000000" + "1700000000"), client.Sign("1700000000"));
        Assert.Equal("1.75", KorvSdk.Cpm(0.25 * 7));
        Assert.Equal("0", KorvSdk.Cpm(0));
    }

    [Fact]
    public void The_shipped_settings_send_no_report_at_all()
    {
        using var a = new AnalyticsGame();
        // Long enough to pass the delayed login report, which the other tests see after 2.1
        // seconds.
        a.Game.Host.RunFor(6);
        a.Raise(AdsEventType.AdsCommonEvent, AnalyticsGame.Advert(AdsShowType.RewardedVideo, AdsActionType.Shown));
        a.Game.Host.Step(2);
        // These settings don't name the recorder's address, so an empty queue is not enough and
        // the log is searched for request lines too.
        Assert.Equal(0, _recorder.Pending);
        Assert.DoesNotContain(a.Game.LogLines, l => l.StartsWith("send zent612", StringComparison.Ordinal) || l.StartsWith("[Korv] request", StringComparison.Ordinal));
    }
}
