/*
 * Starts EmbeddedGameServer inside the test process and checks it from outside by posting a
 * sign-in over HTTP and reading the log. The type of the reply shows which settings the running
 * server has, and a refused connection shows that a server has stopped. The tests cover a start on
 * request through EnsureStarted, a start beforehand through StartAhead, and what becomes of a
 * server nobody takes.
 */
using System.Text;
using System.Text.Json;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>The desktop's embedded game server: the game's development settings, and a start ahead of the ask.</summary>
public sealed class EmbeddedGameServerTests : IDisposable
{
    private const string StandInSignIn = """[{"type":"account_sign_in_social","data":{"providerId":"7","code":"wechat-stand-in.0123456789abcdef0123456789abcdef"}}]""";

    private readonly string _dir = Directory.CreateTempSubdirectory("mo-embedded-").FullName;
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The log is shared by the whole process, so the sink is attached per test and removed in
    /// Dispose.
    /// </summary>
    public EmbeddedGameServerTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, true);
    }

    /// <summary>This test's lines: the ones naming its data folder, and its own marks.</summary>
    private List<string> Lines => _log.Lines.Where(l => l.Contains(_dir, StringComparison.Ordinal) || l.StartsWith("[Test]", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Returns the type of the first message in the reply array: the request's own type on success,
    /// "system_error" on refusal. With no server listening the post throws HttpRequestException,
    /// which other tests expect as proof of a stop.
    /// </summary>
    private static async Task<string?> AnswerTo(Uri url, string body)
    {
        using var http = new HttpClient();
        using var reply = await http.PostAsync(new Uri(url + "?accessToken=&msgtype=account_sign_in_social"),
            new StringContent(body, Encoding.UTF8, "application/json"));
        using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return json.RootElement[0].GetProperty("type").GetString();
    }

    [Theory]
    [InlineData(true, "account_sign_in_social")]
    [InlineData(false, "system_error")]
    public async Task The_WeChat_stand_in_code_signs_in_only_when_the_game_asks_for_it(bool accept, string answer)
    {
        using var server = new EmbeddedGameServer(_dir);
        var url = server.EnsureStarted(new EmbeddedServerSettings(AcceptWechatStandInCodes: accept));
        // Asks again with the opposite setting: the same address comes back, and the answer below
        // shows that the first settings stay in force.
        Assert.Equal(url, server.EnsureStarted(new EmbeddedServerSettings(!accept)));

        Assert.Equal(answer, await AnswerTo(url, StandInSignIn));
    }

    [Theory]
    [InlineData(false, false, "system_error")]
    [InlineData(true, true, "account_sign_in_social")]
    [InlineData(false, true, "account_sign_in_social")]
    [InlineData(true, false, "system_error")]
    public async Task A_server_started_ahead_is_the_one_the_game_gets_when_it_asks_for_the_same_settings(bool ahead, bool asked, string answer)
    {
        using var server = new EmbeddedGameServer(_dir);
        server.StartAhead(new EmbeddedServerSettings(ahead));
        // Waits until the early server is really up; otherwise the empty log checked next would
        // prove nothing.
        var started = await server.AheadStart!;

        // Up and running, but its lines wait for the game's ask, where a start on request would have written them.
        Assert.Empty(Lines);
        // Marks the moment of the ask in the log, so the exact comparison below can show that the
        // listening line comes after it, and only once although EnsureStarted is called twice.
        Log.Info("[Test] the game asks");
        var url = server.EnsureStarted(new EmbeddedServerSettings(asked));

        Assert.Equal(url, server.EnsureStarted(new EmbeddedServerSettings(asked)));
        // The answer follows the settings asked for, not those started ahead: ahead true and asked
        // false gives "system_error".
        Assert.Equal(answer, await AnswerTo(url, StandInSignIn));
        Assert.Equal(new[] { "[Test] the game asks", "[LocalServer] listening on " + url + " (data in " + _dir + ")" }, Lines);
        if (ahead == asked)
        {
            Assert.Equal(started.ServiceUrl, url);
        }
        else
        {
            // The one started with other settings is gone, without a line.
            Assert.NotEqual(started.ServiceUrl, url);
            // The old address must refuse connections, which shows that the replaced server was
            // stopped and not just forgotten.
            await Assert.ThrowsAsync<HttpRequestException>(() => AnswerTo(started.ServiceUrl, StandInSignIn));
        }
    }

    [Fact]
    public void A_start_ahead_that_fails_reports_as_a_start_on_request_does()
    {
        // The server's data folder cannot be made: a file has its name.
        var onRequestDir = Path.Combine(_dir, "on-request");
        var aheadDir = Path.Combine(_dir, "ahead");
        // An empty file takes each folder's name, which makes both starts fail in the same way.
        File.WriteAllText(onRequestDir, "");
        File.WriteAllText(aheadDir, "");
        var settings = new EmbeddedServerSettings(false);

        using var onRequest = new EmbeddedGameServer(onRequestDir);
        var expected = Assert.Throws<EmbeddedGameServerUnavailableException>(() => onRequest.EnsureStarted(settings));
        // The folder names differ between the two runs, so each is replaced by DIR before messages
        // and lines are compared.
        var linesOnRequest = Lines.Select(l => l.Replace(onRequestDir, "DIR", StringComparison.Ordinal)).ToList();
        // Clears the sink so that the second run's lines can be compared alone.
        _log.Clear();

        using var ahead = new EmbeddedGameServer(aheadDir);
        // The early start does not throw here; its failure is held back until EnsureStarted is
        // called.
        ahead.StartAhead(settings);
        var failure = Assert.Throws<EmbeddedGameServerUnavailableException>(() => ahead.EnsureStarted(settings));

        Assert.Equal(expected.Message.Replace(onRequestDir, "DIR", StringComparison.Ordinal), failure.Message.Replace(aheadDir, "DIR", StringComparison.Ordinal));
        Assert.Contains("cannot be used", failure.Message);
        Assert.Equal(linesOnRequest, Lines.Select(l => l.Replace(aheadDir, "DIR", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_server_started_ahead_that_the_game_does_not_take_is_stopped(bool released)
    {
        // Has no using declaration, because disposal is a step of the test and the checks come
        // after it.
        var server = new EmbeddedGameServer(_dir);
        server.StartAhead(new EmbeddedServerSettings(false));
        var url = (await server.AheadStart!).ServiceUrl;
        // Shows that the server answered before it was stopped, so the later connection failure
        // means something.
        Assert.Equal("system_error", await AnswerTo(url, StandInSignIn));

        // Released when the context has bound without asking for it, or left when the window closes before that.
        if (released) server.ReleaseUnused();
        server.Dispose();

        await Assert.ThrowsAsync<HttpRequestException>(() => AnswerTo(url, StandInSignIn));
        Assert.Empty(Lines);
        // Counted in the whole log, because this line does not name the data folder and Lines
        // would drop it. A release writes it once, while disposal alone writes nothing.
        Assert.Equal(released ? 1 : 0, _log.Lines.Count(l => l.StartsWith("[Desktop] the game does not use the embedded game server started ahead", StringComparison.Ordinal)));
        Assert.Throws<ObjectDisposedException>(() => server.EnsureStarted(new EmbeddedServerSettings(false)));
    }
}
