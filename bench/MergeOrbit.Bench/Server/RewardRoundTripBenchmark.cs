using System.Globalization;
using BenchmarkDotNet.Attributes;
using MergeOrbit.Adverts;
using MergeOrbit.Foundation;
using MergeOrbit.LocalServer;
using MergeOrbit.Platform;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

namespace MergeOrbit.Bench.Server;

/// <summary>
/// One reward request through the message channel against the local game server on loopback, beside the keep-alive
/// (the baseline: the lightest request there is). Every exchange is accepted (a tier of price 1 that can be cashed
/// without end, over a wallet filled at set-up), so it measures the full path: the account's state loaded, the
/// rules, the ledger and record written and committed, the reply. The budget is an exchange within 2.5 times the
/// keep-alive's round trip: the keep-alive reads and writes no table, while the exchange takes the write lock and
/// writes four rows (wallet, tier counters, ledger entry, withdrawal record) in one committed transaction, one more
/// row than opening a packet. On a 15-core machine shared with other builds (load 9-10), in-process: keep-alive
/// 75.5 us, packet 118.9 us (1.58x), free draw 150.4 us (2.00x), exchange 171.9 us (2.29x).
/// Run: dotnet run -c Release --project bench/MergeOrbit.Bench -- --filter '*RewardRoundTrip*'
/// </summary>
[Config(typeof(LoopbackServerConfig))]
public class RewardRoundTripBenchmark
{
    /// <summary>
    /// Game time handed to the world per stepped frame, whatever wall time the step takes.
    /// RoundTrip steps frames back to back without sleeping, so this value does not pace the loop.
    /// </summary>
    private const double FrameDelta = 1.0 / 30.0;

    /// <summary>
    /// Limits are set so that repeated requests from one account keep being accepted. The packet's
    /// coinAngel minimum and maximum are equal, so a packet pays exactly 10000, while an exchange
    /// costs 1 and the daily draw limits are a billion. Set-up's balance check relies on the price
    /// of 1, so the two must change together.
    /// </summary>
    private const string EconomySettings =
        """
        {
          "maxCoinAngel": 2000000000, "maxCoinBeauty": 2000000000,
          "packet": { "coinAngel": { "min": 10000, "max": 10000 }, "coinBeauty": { "min": 10, "max": 20 } },
          "quests": [ { "questDefId": 1, "propType": 1, "amount": 0.0001, "priceNumber": 1, "rewardCountType": 3 } ],
          "lottery": { "drawsPerDay": 1000000000, "freeDrawsPerDay": 1000000000, "slots": [
            { "slotDefId": 1, "rewardPropDefId": 2, "rewardNumber": 1, "weight": 1 }, { "slotDefId": 2, "rewardPropDefId": 2, "rewardNumber": 2, "weight": 1 },
            { "slotDefId": 3, "rewardPropDefId": 2, "rewardNumber": 3, "weight": 1 }, { "slotDefId": 4, "rewardPropDefId": 2, "rewardNumber": 4, "weight": 1 },
            { "slotDefId": 5, "rewardPropDefId": 2, "rewardNumber": 5, "weight": 1 }, { "slotDefId": 6, "rewardPropDefId": 2, "rewardNumber": 6, "weight": 1 },
            { "slotDefId": 7, "rewardPropDefId": 2, "rewardNumber": 7, "weight": 1 }, { "slotDefId": 8, "rewardPropDefId": 2, "rewardNumber": 8, "weight": 1 } ] },
          "checkIn": { "totalProgress": 5, "questDayAmount": 0.3, "requireTotalAmount": 1, "requireCheckInDays": 7, "requireUserLevel": 10,
                       "entries": [ { "dayNumber": 1, "displayCashAmount": 0.1 } ] },
          "coinBank": { "savedExp1PerAdvert": 0, "savedExp2PerAdvert": 0 }
        }
        """;

    private string _dataDirectory = null!;
    private LocalGameServer _server = null!;
    private EngineWorld _world = null!;
    private BenchRoutineHost _host = null!;
    private MessageExchange _exchange = null!;
    private string _url = null!;
    private MessageObj[] _keepAlive = null!;
    private MessageObj[] _withdrawal = null!;
    private MessageObj[] _packet = null!;
    private MessageObj[] _draw = null!;
    /// <summary>
    /// Filled by the listeners while frames run: a normal reply goes here, a server error goes to
    /// _error as text.
    /// </summary>
    private object? _last;
    private string? _error;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        JsonMapperUtils.RegisterCustomImporter();
        RecordTextForm.Install();
        _dataDirectory = Directory.CreateTempSubdirectory("mergeorbit-bench-rewards-").FullName;
        File.WriteAllText(Path.Combine(_dataDirectory, "economy-settings.json"), EconomySettings);
        _server = LocalGameServer.StartAsync(new LocalServerOptions { DataDirectory = _dataDirectory }).GetAwaiter().GetResult();
        _url = _server.ServiceUrl.AbsoluteUri;

        _world = new EngineWorld();
        _world.MakeCurrent();
        _host = _world.CreateObject("bench").AddComponent<BenchRoutineHost>();
        var mapping = new TwoWayMessageMapping();
        mapping.AddMapping(AppMessageType.system_keepAlive, typeof(CsSystemKeepAlive), typeof(ScSystemKeepAlive));
        mapping.AddMapping(AppMessageType.account_signInSocial, typeof(CsAccountSignInSocial), typeof(ScAccountSignInSocial));
        mapping.AddMapping(AppMessageType.goldGift_exchange, typeof(CsGoldExchange), typeof(ScGoldExchange));
        mapping.AddMapping(AppMessageType.goldGift_openPacket, typeof(CsGoldOpenPacket), typeof(ScGoldOpenPacket));
        mapping.AddMapping(AppMessageType.lottery_draw, typeof(CsLotteryDraw), typeof(ScLotteryDraw));
        mapping.AddMapping(AppMessageType.system_error, null, typeof(ScSystemError));
        var bus = new MessageDispatcher();
        foreach (var op in new[] { AppMessageType.system_keepAlive, AppMessageType.account_signInSocial, AppMessageType.goldGift_exchange,
                     AppMessageType.goldGift_openPacket, AppMessageType.lottery_draw, AppMessageType.system_error })
        {
            var opCode = op;
            bus.AddListener(opCode, e =>
            {
                if (opCode == AppMessageType.system_error) _error = Describe(e.Data);
                else _last = e.Data;
            });
        }

        _exchange = new MessageExchange(mapping, bus);

        var signIn = new CsAccountSignInSocial { providerId = "80", providerUserId = "bench-rewards", runtimePlatform = "windows", versionName = "1.0.0" };
        AccessTokenHolder.accessToken = null;
        AccessTokenHolder.accessToken = ((ScAccountSignInSocial)RoundTrip([new MessageObj(AppMessageType.account_signInSocial, signIn)])).accessToken;

        var ticket = new AdTicket(1, null).ToJsonString();
        _keepAlive = [new MessageObj(AppMessageType.system_keepAlive, new CsSystemKeepAlive { clientTimeMillis = "1767225600000", pingTimeMillis = "100" })];
        _withdrawal = [new MessageObj(AppMessageType.goldGift_exchange, new CsGoldExchange { questDefId = 1 })];
        _packet = [new MessageObj(AppMessageType.goldGift_openPacket, new CsGoldOpenPacket { adTicketString = ticket })];
        _draw = [new MessageObj(AppMessageType.lottery_draw, new CsLotteryDraw { priceType = (int)LotteryPriceTypeEnum.Free })];

        // Ten million vouchers, enough for every exchange the runs make at one voucher each, with room below the
        // bound for every packet they open.
        for (var i = 0; i < 1000; i++) OpenPacket();
        var before = ((ScGoldOpenPacket)_last!).wallet!.coinAngel;
        var after = Exchange().wallet!.coinAngel;
        if (after != before - 1) throw new InvalidOperationException($"The exchange was not accepted: {before} then {after}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The server is stopped before its data directory is deleted, so that it is no longer
        // working on the files.
        _server.StopAsync().GetAwaiter().GetResult();
        EngineWorld.Ambient = null;
        AccessTokenHolder.accessToken = null;
        try
        {
            // An IOException here is ignored: a leftover temporary directory does not spoil
            // measurements already taken.
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public ScSystemKeepAlive KeepAlive() => (ScSystemKeepAlive)RoundTrip(_keepAlive);

    /// <summary>
    /// Takes one coin from the shared account per call, so the balance carries over between
    /// iterations and depends on the packets opened in Setup.
    /// </summary>
    [Benchmark]
    public ScGoldExchange Exchange() => (ScGoldExchange)RoundTrip(_withdrawal);

    /// <summary>
    /// Also used by Setup to fill the wallet. As a benchmark it keeps adding 10000 per call, which
    /// counts towards maxCoinAngel.
    /// </summary>
    [Benchmark]
    public ScGoldOpenPacket OpenPacket() => (ScGoldOpenPacket)RoundTrip(_packet);

    [Benchmark]
    public ScLotteryDraw FreeDraw() => (ScLotteryDraw)RoundTrip(_draw);

    /// <summary>One batch through the channel, frames stepped until its reply has been raised.</summary>
    private object RoundTrip(MessageObj[] batch)
    {
        // Both fields are cleared first, otherwise a request that got no reply would return the
        // previous one.
        _last = null;
        _error = null;
        var routine = _host.StartRoutine(_exchange.Run(_url, batch));
        while (routine.IsRunning) _world.RunFrame(FrameDelta);
        // A server error sets only _error, so _last stays null and the exception carries the
        // error's code and message. If the routine ends with neither field set, the text is
        // "nothing came".
        return _last ?? throw new InvalidOperationException("No reply was raised for " + batch[0].type + ": " + (_error ?? "nothing came"));
    }

    /// <summary>
    /// Falls back to a plain text when the error message carries no ScSystemError data, so _error
    /// is still set.
    /// </summary>
    private static string Describe(object? data) =>
        data is ScSystemError e ? string.Create(CultureInfo.InvariantCulture, $"server error {e.code} {e.rawMessage}") : "server error";
}
