/*
 * Runs a LocalGameServer for one test and turns its HTTP replies into values the test can assert
 * on. StartAsync makes the folder, lets the test fill it and starts the server; PostAsync then
 * builds the URL and JSON body, and SendAsync wraps the answer in a Reply. The folder, clock, log
 * and options callback belong to the harness, not the server, so RestartAsync gives the next
 * server the same ones. Dispose the harness to stop the server and delete the folder.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.LocalServer.Tests;

/// <summary>
/// One real server on loopback over a fresh data folder, with a hand-moved clock, captured logs and an
/// HttpClient that posts to its service URL the way the game does.
/// </summary>
internal sealed class ServerHarness : IAsyncDisposable
{
    public const string DeviceProvider = "80";

    /// <summary>
    /// Measured in real time, not on the hand-moved clock, so a reply that never comes fails the
    /// test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan s_requestLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Kept because it is applied again at each server start, including a restart.
    /// </summary>
    private readonly Action<LocalServerOptions>? _configure;
    /// <summary>
    /// The proxy is turned off so that a proxy set on the machine cannot take the loopback
    /// requests.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { UseProxy = false }) { Timeout = s_requestLimit };

    private ServerHarness(string dataDirectory, Action<LocalServerOptions>? configure)
    {
        DataDirectory = dataDirectory;
        _configure = configure;
    }

    public string DataDirectory { get; }

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));

    public CapturingLoggerProvider Log { get; } = new();

    /// <summary>
    /// Null until StartServerAsync has run, and replaced by RestartAsync, so read it afresh after a
    /// restart.
    /// </summary>
    public LocalGameServer Server { get; private set; } = null!;

    public Uri ServiceUrl => Server.ServiceUrl;

    public static async Task<ServerHarness> StartAsync(Action<LocalServerOptions>? configure = null,
        Action<string>? prepareDataDirectory = null)
    {
        var directory = Path.Combine(Path.GetTempPath(), "mergeorbit-localserver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        // Runs before the server starts, so the server finds the prepared files when it opens the
        // folder.
        prepareDataDirectory?.Invoke(directory);
        var harness = new ServerHarness(directory, configure);
        await harness.StartServerAsync();
        return harness;
    }

    /// <summary>Stops the server and starts a new one on the same data folder.</summary>
    public async Task RestartAsync()
    {
        await Server.StopAsync();
        await StartServerAsync();
    }

    public async Task<Reply> PostAsync(string? token, params (string Type, object Data)[] envelopes)
    {
        // Data is typed as object, so it is serialized by its runtime type; anonymous objects and
        // a JsonElement both work.
        var body = JsonSerializer.Serialize(envelopes.Select(e => new { type = e.Type, data = e.Data }));
        // A null token is sent as an empty accessToken. Two opcodes "a" and "b" give msgtype=a,b,
        // in the order of the body.
        var query = "?accessToken=" + Uri.EscapeDataString(token ?? string.Empty)
            + "&msgtype=" + string.Join(",", envelopes.Select(e => e.Type));
        return await SendAsync(new Uri(ServiceUrl + query), Encoding.UTF8.GetBytes(body));
    }

    /// <summary>
    /// Sends the bytes untouched, so a test can post a body that is not a valid envelope list.
    /// </summary>
    public Task<Reply> PostRawAsync(byte[] body) => SendAsync(new Uri(ServiceUrl + "?accessToken=&msgtype="), body);

    public Task<HttpResponseMessage> SendRawAsync(HttpRequestMessage request) => _http.SendAsync(request);

    /// <summary>Starts a POST without awaiting it, for replies that are held back.</summary>
    public Task<Reply> StartPostAsync(string? token, params (string Type, object Data)[] envelopes) =>
        Task.Run(() => PostAsync(token, envelopes));

    public async Task<SignedIn> SignInDeviceAsync(string deviceId, string provider = DeviceProvider)
    {
        var reply = await PostAsync(null, (Opcodes.SignInSocial, new { providerId = provider, providerUserId = deviceId }));
        var data = reply.Data(Opcodes.SignInSocial);
        return new SignedIn(data.GetProperty("accessToken").GetString()!, data.GetProperty("userId").GetInt64());
    }

    /// <summary>The two state codes the token sign-in reports for the token.</summary>
    public async Task<(int RealName, int Age)> StateCodesAsync(string token)
    {
        var data = (await PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = token })))
            .Data(Opcodes.SignInAccessToken);
        // A refused token also reports 0 for both state codes, so without this check a refusal
        // would look like an account with no real name submitted.
        Assert.Equal(0, data.GetProperty("resultCode").GetInt32());
        return (data.GetProperty("realNameAuthStateCode").GetInt32(), data.GetProperty("ageStateCode").GetInt32());
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first, so that it no longer uses the folder when that is deleted.
        await Server.DisposeAsync();
        _http.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }

    private async Task StartServerAsync()
    {
        var options = new LocalServerOptions
        {
            DataDirectory = DataDirectory,
            TimeProvider = Time,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(Log),
        };
        // Runs after the defaults are set, so a test can override any of them, the clock and
        // folder included.
        _configure?.Invoke(options);
        Server = await LocalGameServer.StartAsync(options);
    }

    private async Task<Reply> SendAsync(Uri url, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        using var response = await _http.PostAsync(url, content);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public sealed record SignedIn(string Token, long UserId);

    /// <summary>A reply's status and text, with readers for its envelopes.</summary>
    public sealed record Reply(HttpStatusCode Status, string Body)
    {
        /// <summary>
        /// Parses the body again on each read and fails unless it is a JSON array.
        /// </summary>
        public IReadOnlyList<(string Type, JsonElement Data)> Envelopes
        {
            get
            {
                using var document = JsonDocument.Parse(Body);
                Assert.Equal(JsonValueKind.Array, document.RootElement.ValueKind);
                // Clone and ToList are both needed: the document is disposed on return, and an
                // element still tied to it, or read lazily later, would throw.
                return document.RootElement.EnumerateArray()
                    .Select(e => (e.GetProperty("type").GetString()!, e.GetProperty("data").Clone()))
                    .ToList();
            }
        }

        public IReadOnlyList<string> Types => Envelopes.Select(e => e.Type).ToList();

        /// <summary>The data of the one envelope of the reply, which must have the given opcode.</summary>
        public JsonElement Data(string type)
        {
            // Status, count and type are checked in turn; an unexpected error envelope fails with
            // the whole body in the message.
            Assert.Equal(HttpStatusCode.OK, Status);
            var envelope = Assert.Single(Envelopes);
            Assert.True(envelope.Type == type, $"expected a {type} envelope, got {Body}");
            return envelope.Data;
        }

        /// <summary>The code of the reply's one "system_error" envelope.</summary>
        public string ErrorCode() => Data(Opcodes.SystemError).GetProperty("code").GetString()!;
    }
}
