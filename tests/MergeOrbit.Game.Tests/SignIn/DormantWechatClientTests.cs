/*
 * Feeds platform answers, as JSON text, into the Android and iOS WeChat clients and checks which
 * listener method receives the parsed response. A recording helper takes the place of the Java
 * side, so calls going out can be compared in order. The iOS client is one shared instance, so
 * each test that uses it sets its own listener first. The OAuth tests check addresses and refusals
 * only and send no request.
 */
using MergeOrbit.Game.Tests.Foundation;
using MergeOrbit.Platform;
using MergeOrbit.SignIn.Wechat.Dormant;

namespace MergeOrbit.Game.Tests.SignIn;

using Vesk;
using Assert = Xunit.Assert;

/// <summary>The WeChat clients nothing builds: how they pass the platform's answers on and what they would send.</summary>
public sealed class DormantWechatClientTests
{
    /// <summary>
    /// Tags each answer with the method it came through, so a response passed to the wrong method
    /// shows up as a wrong Kind.
    /// </summary>
    private sealed class Listener : IWechatListener
    {
        public readonly List<(string Kind, WechatResponse Response)> Answers = new();

        public void OnAuthorizeResult(WechatResponse response) => Answers.Add(("authorize", response));

        public void OnAccessToken(WechatResponse response) => Answers.Add(("token", response));

        public void OnUserInfo(WechatResponse response) => Answers.Add(("user", response));
    }

    /// <summary>
    /// Plays both the bridge and the helper: Create returns the object itself, so construction and
    /// later calls land in one ordered list.
    /// </summary>
    private sealed class Helper : IWechatHelper, IWechatHelperBridge
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Null until the client asks the bridge for a helper; afterwards it is the listener
        /// through which the Java side would answer.
        /// </summary>
        public IWechatJavaListener? Proxy;

        public IWechatHelper? Create(string className, IWechatJavaListener listener)
        {
            Calls.Add("new " + className);
            Proxy = listener;
            return this;
        }

        /// <summary>
        /// A missing secret is written as "(none)", which keeps null apart from an empty string in
        /// the recorded call.
        /// </summary>
        public void initialize(string? appId, string? appSecret) => Calls.Add($"initialize {appId} {appSecret ?? "(none)"}");

        public bool isAppInstalled() => true;

        public void authorize() => Calls.Add("authorize");

        public void exchangeAccessToken(string code) => Calls.Add("exchangeAccessToken");

        public void getUserInfo(string accessToken, string openid) => Calls.Add("getUserInfo");

        /// <summary>
        /// Leaves the description and the byte arrays out of the record. Null strings print as
        /// nothing, so a text share reads "share 1  hi ", with two spaces where the title would be
        /// and one at the end.
        /// </summary>
        public void share(int mediaType, string? title, string? description, byte[]? thumbData, string? text, byte[]? imageData, string? webpageUrl) =>
            Calls.Add($"share {mediaType} {title} {text} {webpageUrl}");
    }

    private const string Allowed = """{"errcode":0,"code":"secret-code-1"}""";

    [Fact]
    public void The_Android_client_drives_the_helper_and_passes_each_answer_to_its_own_listener_method()
    {
        using var log = new LogCapture();
        var helper = new Helper();
        var listener = new Listener();
        var client = new WechatAndroidClient(helper) { properties = new WechatProperties { appId = "wx-app" } };
        client.SetListener(listener);

        client.Initialize();
        client.Authorize();
        client.Share(WechatShareReq.newText("hi"));
        // From here the test answers as the Java side would, through the listener that the client
        // handed to Create.
        helper.Proxy!.onAuthorizeResult(Allowed);
        helper.Proxy.onAccessToken("""{"access_token":"at-1","openid":"o-1"}""");
        helper.Proxy.onUserInfo("""{"nickname":"n"}""");

        // The list is compared whole, so it also shows that receiving an authorisation code does
        // not make the client exchange the token or fetch the user by itself.
        Assert.Equal(new[] { "new com.vesk.social.wechat.WechatHelper", "initialize wx-app (none)", "authorize", "share 1  hi " }, helper.Calls);
        Assert.Equal(new[] { "authorize", "token", "user" }, listener.Answers.Select(a => a.Kind));
        Assert.Equal(("secret-code-1", "at-1"), (listener.Answers[0].Response.code, listener.Answers[1].Response.accessToken));
        Assert.True(client.IsAppInstalled());
        // Neither the code nor the access token may appear in a log line, although both reached
        // the listener.
        Assert.DoesNotContain(log.Sink.Lines, l => l.Contains("secret-code-1", StringComparison.Ordinal) || l.Contains("at-1", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_Java_bridge_the_Android_client_does_nothing_and_says_the_app_is_missing()
    {
        using var log = new LogCapture();
        // A null bridge means no helper can be created; the three calls below must then pass
        // without an exception.
        var client = new WechatAndroidClient(null) { properties = new WechatProperties { appId = "wx-app" } };

        client.Initialize();
        client.Authorize();
        client.Share(WechatShareReq.newText("hi"));

        Assert.False(client.IsAppInstalled());
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("no Java bridge", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void An_answer_that_is_not_a_JSON_object_is_dropped_with_a_warning_not_thrown_back(string text)
    {
        using var log = new LogCapture();
        var listener = new Listener();
        var android = new WechatAndroidClient(null);
        android.SetListener(listener);
        var ios = WechatIosClient.GetInstance();
        ios.SetListener(listener);

        // Called with no bridge and no Initialize, since reading an answer needs only the
        // listener.
        android.onAuthorizeResult(text);
        ios.MessageFromIos(text);

        Assert.Empty(listener.Answers);
        // One warning from each client, so neither drops the answer silently.
        Assert.Equal(2, log.Lines(LogLevel.Warning).Count(l => l.Contains("not a JSON object", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_iOS_native_callback_reaches_the_listener_as_an_authorisation_result_with_the_code_masked_in_the_log()
    {
        using var log = new LogCapture();
        var listener = new Listener();
        WechatIosClient.GetInstance().SetListener(listener);

        // Enters through the static callback and not the client, which shows that the bridge
        // passes the text to the shared instance.
        WechatIosBridge.MessageFromIos(Allowed);

        Assert.Equal("secret-code-1", Assert.Single(listener.Answers, a => a.Kind == "authorize").Response.code);
        Assert.Contains(log.Sink.Lines, l => l.StartsWith("[WechatIosClient]  MessageFromIos ", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Sink.Lines, l => l.Contains("secret-code-1", StringComparison.Ordinal));
        Assert.Throws<NotImplementedException>(() => WechatIosClient.GetInstance().ExchangeAccessToken("c"));
    }

    /// <summary>
    /// A trailing slash on the host does not double the one in the path. Plain http, a host without
    /// a scheme, an empty one and null all give no address.
    /// </summary>
    [Theory]
    [InlineData("https://api.example", "https://api.example/sns/oauth2/access_token")]
    [InlineData("https://api.example/", "https://api.example/sns/oauth2/access_token")]
    [InlineData("http://api.example", null)]
    [InlineData("api.example", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_direct_OAuth_client_sends_only_to_an_https_host(string? host, string? url)
    {
        var service = new WechatApiService(host);
        // Starts as a non-null response, so the null check below proves that the callback itself
        // delivered null.
        WechatResponse? answer = new(null);
        var called = false;

        Assert.Equal(url, service.UrlOf(WechatApiService.AccessTokenPath));
        if (url is null)
        {
            // Runs only for refused hosts, so nothing goes over the network. The callback has to
            // come before the method returns, because called is checked straight after.
            service.GetAccessToken("wx", "s", "c", r => (called, answer) = (true, r));
            Assert.True(called);
            Assert.Null(answer);
        }
    }

    [Fact]
    public void The_OAuth_parameters_travel_percent_encoded_in_the_query_and_absent_ones_are_left_out()
    {
        // The null code is left out instead of being sent empty. The space becomes %20, and "s&=?"
        // becomes s%26%3D%3F, so it cannot split the query.
        var url = WechatRestTemplate.BuildUrl("https://api.example/sns/oauth2/access_token",
            WechatApiService.AccessTokenParams("wx 1", "s&=?", null));

        Assert.Equal("https://api.example/sns/oauth2/access_token?appid=wx%201&secret=s%26%3D%3F&grant_type=authorization_code", url);
        // The address already has a query, so parameters are joined with an ampersand instead of a
        // second question mark. The plus is sent as %2B, since a bare one may be read as a space.
        Assert.Equal("https://h/p?x=1&access_token=a%2Bb&openid=o",
            WechatRestTemplate.BuildUrl("https://h/p?x=1", WechatApiService.UserInfoParams("a+b", "o")));
    }
}
