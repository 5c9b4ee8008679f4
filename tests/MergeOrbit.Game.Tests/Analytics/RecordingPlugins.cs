using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;

using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using MergeOrbit.Analytics;

namespace MergeOrbit.Game.Tests.Analytics;

/// <summary>Every vendor plug-in call, in order, as "Plugin.Call arguments".</summary>
internal sealed class RecordingPlugins : ITalkingDataPlugin, IThinkingDataPlugin, IReYunPlugin, IAppLogPlugin, IGdtActionPlugin
{
    public readonly List<string> Calls = new();
    public readonly List<(string Name, IDictionary<string, object?> Properties)> Tracks = new();
    public readonly List<(string Id, string? Label, IDictionary<string, object?>? Parameters)> Events = new();

    public string DeviceId { get; set; } = "dev-1";

    /// <summary>
    /// The same object fills all five places, so calls to different plug-ins keep their order
    /// relative to each other in Calls.
    /// </summary>
    public AnalyticsPlugins Bundle => new(this, this, this, this, this);

    /// <summary>
    /// The added dot makes the name match whole, not as the start of a longer one. The result is a
    /// lazy query over the live list, so take a copy before raising more events.
    /// </summary>
    public IEnumerable<string> Of(string plugin) => Calls.Where(c => c.StartsWith(plugin + ".", StringComparison.Ordinal));

    /// <summary>
    /// Null gives an empty string, which leaves a trailing space on the recorded line. Values are
    /// formatted in the current culture, so a fraction may show a comma.
    /// </summary>
    private static string P(IDictionary<string, object?>? p) => p is null ? "" : string.Join(",", p.Select(kv => kv.Key + "=" + kv.Value));

    public void SetExceptionReportEnabled(bool enabled) => Calls.Add("TalkingData.SetExceptionReportEnabled " + enabled);
    public void OnStart(string? appKey, string? channelId) => Calls.Add($"TalkingData.OnStart {appKey} {channelId}");
    public void OnEnd() => Calls.Add("TalkingData.OnEnd");

    public void OnEvent(string eventId, string? label, IDictionary<string, object?>? parameters)
    {
        Events.Add((eventId, label, parameters));
        Calls.Add($"TalkingData.OnEvent {eventId} {label} {P(parameters)}");
    }

    public void OnLogin(string? accountId, string accountType, string name) => Calls.Add($"TalkingData.OnLogin {accountId} {accountType} {name}");
    public void Login(string accountId, string appId) => Calls.Add("ThinkingData.Login " + accountId);

    public void Track(string eventName, IDictionary<string, object?> properties, string appId)
    {
        // Copied, so a caller that refills its dictionary can't change the recorded track; OnEvent
        // keeps the caller's own reference.
        Tracks.Add((eventName, new Dictionary<string, object?>(properties)));
        Calls.Add($"ThinkingData.Track {eventName} {P(properties)}");
    }

    /// <summary>
    /// Answers from DeviceId and, like GetMetaData, adds no line to Calls.
    /// </summary>
    public string GetDeviceId() => DeviceId;
    public void StartThinkingAnalytics(string? appId, string? serverUrl) => Calls.Add("ThinkingData.Start " + appId);
    public void InitWithKeyAndChannelId(string? appKey, string? channelId) => Calls.Add($"ReYun.init {appKey} {channelId}");
    public void SetRegisterWithAccountID(string? account) => Calls.Add("ReYun.register " + account);
    public void SetLoginSuccessBusiness(string? account) => Calls.Add("ReYun.login " + account);
    public void SetOrder(string? ryTID, string? hbType, float hbAmount) => Calls.Add("ReYun.setOrder");
    public void SetEvent(string eventName) => Calls.Add("ReYun.setEvent " + eventName);
    /// <summary>
    /// Implemented explicitly, so it is reached only through IReYunPlugin. The prefix lets a test
    /// tell this id from the shared one: "dev-1" becomes "reyun-dev-1".
    /// </summary>
    string? IReYunPlugin.GetDeviceId() => "reyun-" + DeviceId;
    public void InitSdk(string? aid, string? channelId) => Calls.Add($"AppLog.initSdk {aid} {channelId}");
    public void OnEventLogin(string? id) => Calls.Add("AppLog.onEventLogin " + id);
    /// <summary>
    /// The arguments aren't written, so a test can check that the call was made but not with what.
    /// </summary>
    public void OnEventPurchase(string contentType, string contentName, string contentId, int contentNumber, string paymentChannel, int currencyAmount) => Calls.Add("AppLog.onEventPurchase");
    public string? GetMetaData(string metaKey) => null;
    public void Init(string? actionSetId, string? secretKey) => Calls.Add($"GdtAction.init {actionSetId}");
    public void LogAction(string name) => Calls.Add("GdtAction.logAction " + name);
    public void ReportDataDetector(string eventName, IDictionary<string, string> parameters) =>
        Calls.Add($"GdtAction.detector {eventName} {string.Join(",", parameters.Select(kv => kv.Key + "=" + kv.Value))}");
}

/// <summary>
/// A plain HTTP/1.1 server on loopback that answers every request "ok" and keeps what it received, so the report
/// clients' exact requests can be checked.
/// </summary>
internal sealed class LoopbackRecorder : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so recorders running side by side don't collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Filled by the serving tasks and emptied by the test thread. Requests stand in the order
    /// their reading finished, which need not be the order they were sent in.
    /// </summary>
    private readonly BlockingCollection<(string Method, string Target, string ContentType, string Body)> _received = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackRecorder()
    {
        // Started before the accept loop and before the constructor returns, because BaseUrl has
        // the real port only once the listener is running.
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The next request received; fails the test when none comes within a minute (a bound, not a pace).</summary>
    public (string Method, string Target, string ContentType, string Body) Next()
    {
        Assert.True(_received.TryTake(out var request, TimeSpan.FromSeconds(60)), "no request reached the recorder");
        return request;
    }

    /// <summary>
    /// Counts requests read in full and not yet taken; one still on its way isn't included.
    /// </summary>
    public int Pending => _received.Count;

    public void Dispose()
    {
        // Cancelling ends a waiting accept and Stop closes the socket. Connections already being
        // served aren't waited for.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and a closed listener both surface here as exceptions, so this is
                // the normal way out of the loop.
                return;
            }

            // Served on its own task, so a slow client doesn't hold up the next accept.
            _ = Task.Run(() => Serve(client));
        }
    }

    private void Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1];
            // Reads one byte at a time to stop exactly after the blank line; a larger read could
            // swallow the start of the body. A closed connection ends the loop too.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && stream.Read(buffer, 0, 1) == 1)
            {
                head.Append((char)buffer[0]);
            }

            var lines = head.ToString().Split("\r\n");
            var parts = lines[0].Split(' ');
            // Compares names without regard to case and cuts the name and colon off, so
            // "Content-Length: 12" gives "12". A missing header gives an empty string.
            string Header(string name) => lines.FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))?[(name.Length + 1)..].Trim() ?? string.Empty;
            // A request without a readable length, such as a plain GET, counts as having no body.
            var length = int.TryParse(Header("Content-Length"), out var n) ? n : 0;
            var body = new byte[length];
            var read = 0;
            while (read < length)
            {
                // Read may return fewer bytes than asked for, hence the loop. If the client closes
                // early, the part received is what gets recorded.
                var got = stream.Read(body, read, length - read);
                if (got == 0) break;
                read += got;
            }

            // Queued before the reply is written, so a client that has its answer can rely on the
            // request being recorded.
            _received.Add((parts[0], parts.Length > 1 ? parts[1] : string.Empty, Header("Content-Type"), Encoding.UTF8.GetString(body, 0, read)));
            // The length of 2 matches "ok", and "Connection: close" tells the client not to reuse
            // a connection that is served for one request only.
            var reply = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
            stream.Write(reply);
        }
    }
}
