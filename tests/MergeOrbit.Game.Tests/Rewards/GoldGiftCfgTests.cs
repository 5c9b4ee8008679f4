/*
 * Checks how the gold gift module is wired into the game: the opcode pairs registered at start-up,
 * its place among the configurations, and its requests and replies on a real connection. The first
 * two need nothing but a started fixture. The wire test also starts a local server, narrows the
 * configurations to two and signs in by hand, in that order, before it uses the sender. It then
 * compares the logged request text and the typed records raised on the dispatcher.
 */
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Rewards;

using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.GoldGift;

/// <summary>The gold gift module in the real start-up: its place in the module table, its opcode pairs and its sender on the wire.</summary>
public sealed class GoldGiftCfgTests : IDisposable
{
    /// <summary>
    /// Upper bound of frames for a RunUntil, so a reply that does not come fails the test and does
    /// not hang it.
    /// </summary>
    private const int MaxFrames = 5_000_000;
    /// <summary>
    /// The space before the line break belongs to the logged text; without it no request line would
    /// match.
    /// </summary>
    private const string RequestPrefix = "[HTTP] Request \nPOST ";

    private readonly GameFixture _game = new();
    private TestGameServer? _server;

    /// <summary>
    /// The game goes first, so its connection is closed before the server it talks to. Tests that
    /// use no server leave the field null.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _server?.Dispose();
    }

    /// <summary>
    /// Opcode, request class and reply class. A null request marks an opcode that has a reply and
    /// no request, as with system_error.
    /// </summary>
    public static TheoryData<string, Type?, Type> Pairs => new()
    {
        { "account_sign_in_social", typeof(CsAccountSignInSocial), typeof(ScAccountSignInSocial) },
        { "account_signInAccessToken", typeof(CsAccountSignInAccessToken), typeof(ScAccountSignInAccessToken) },
        { "system_keep_alive", typeof(CsSystemKeepAlive), typeof(ScSystemKeepAlive) },
        { "system_error", null, typeof(ScSystemError) },
        { "system_client_report", typeof(CsSystemClientReport), typeof(ScSystemClientReport) },
        { "system_getKezGameOptions", typeof(CsSystemGetKezGameOptions), typeof(ScSystemGetKezGameOptions) },
        { "goldGift_getWallet", typeof(CsGoldGetWallet), typeof(ScGoldGetWallet) },
        { "goldGift_openPacket", typeof(CsGoldOpenPacket), typeof(ScGoldOpenPacket) },
        { "goldGift_exchange", typeof(CsGoldExchange), typeof(ScGoldExchange) },
        { "goldGift_getExchangeRecords", typeof(CsGoldGetExchangeRecordList), typeof(ScGoldGetExchangeRecordList) },
        { "goldGift_getGoldQuestList", typeof(CsGoldGetQuestList), typeof(ScGoldGetQuestList) },
        { "goldGift_saveArchivedData", typeof(CsGoldSaveArchivedData), typeof(ScGoldSaveArchivedData) },
        { "goldGift_loadArchivedData", typeof(CsGoldLoadArchivedData), typeof(ScGoldLoadArchivedData) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_start_up_registers_each_of_its_pairs_both_ways(string opCode, Type? request, Type reply)
    {
        _game.Start();
        var mapping = _game.Get<TwoWayMessageMapping>();

        Assert.Equal(reply, mapping.ScMapping.GetMessageClass(opCode));
        // For system_error this expects null: the request side must hold no class for it. The
        // reverse lookup below needs a class, so that row skips it.
        Assert.Equal(request, mapping.CsMapping.GetMessageClass(opCode));
        if (request is not null) Assert.Equal(opCode, mapping.CsMapping.GetMessageOpCode(request));
    }

    [Fact]
    public void The_gold_gift_module_follows_the_definitions_with_one_sender_and_its_two_initialize_commands()
    {
        _game.Start();

        var order = _game.Context.Configurations.Select(c => c.GetType()).ToList();
        Assert.Equal(0, order.IndexOf(typeof(MetadataCfg)));
        // IndexOf gives -1 for a missing type, so an absent GoldGiftCfg fails here too, and the
        // message lists the order found.
        Assert.True(order.IndexOf(typeof(GoldGiftCfg)) > order.IndexOf(typeof(MergeOrbit.Audio.AudioCfg)), string.Join(", ", order.Select(t => t.Name)));
        var mapping = _game.Get<TwoWayMessageMapping>();
        // The real-name submission is registered by its own module, not by this one.
        Assert.Equal(typeof(CsAccountSubmitRealNameAuth), mapping.CsMapping.GetMessageClass(AppMessageType.account_submitRealNameAuth));
        Assert.Same(_game.Get<GoldGiftMessageSender>(), _game.Get<GoldGiftMessageSender>());
        // The comparison includes the order of the commands, and Single fails if the module is
        // configured twice.
        Assert.Equal(new[] { typeof(MergeOrbit.Rewards.GoldGift.GoldGiftCommand), typeof(MergeOrbit.Rewards.GoldGift.GoldGiftMessageHandler) }, _game.Context.Configurations.OfType<GoldGiftCfg>().Single().initializeCommands);
    }

    [Fact]
    public void The_sender_puts_its_requests_on_the_wire_and_the_replies_come_back_as_records()
    {
        _server = TestGameServer.StartFor(_game);
        // Adds a made-up exchange reply to the answer of the wallet request. The exchange sent
        // below is refused, so this is where the coinAngel of 7 comes from.
        _server.Faults.AppendEnvelope(AppMessageType.goldGift_getWallet, AppMessageType.goldGift_exchange, "{\"wallet\":{\"coinAngel\":7,\"coinBeauty\":8}}");
        // This test signs in by hand: the sign-in modules' own start-up traffic stays out of its batches.
        _game.Configurations = () => new MergeOrbit.Frame.ConfigurationSupport[] { new MetadataCfg(), new GoldGiftCfg() };
        _game.Start();
        var heard = new List<(string, object?)>();
        var bus = _game.Get<IMessageDispatcher>();
        // Listens to four opcodes. The packet and record replies are not among them, so they do
        // not add to the count awaited below.
        foreach (var op in new[] { AppMessageType.goldGift_getWallet, AppMessageType.goldGift_getGoldQuestList, AppMessageType.goldGift_exchange, AppMessageType.system_error })
        {
            bus.AddListener(op, e => heard.Add((op, e.Data)));
        }

        // The server answers the wallet and the tiers only to a signed-in player.
        var signedIn = new List<ScAccountSignInSocial>();
        // Listening begins before the request is sent, so the reply cannot be missed.
        bus.AddListener(AppMessageType.account_signInSocial, e => signedIn.Add((ScAccountSignInSocial)e.Data!));
        _game.Get<IMessageChannel>().SendMessage(new CsAccountSignInSocial
        {
            providerId = "80", providerUserId = "device-gold-gift-test", runtimePlatform = "windows", packageName = "mergeorbit", versionName = "1.0.0",
        });
        _game.Host.RunUntil(() => signedIn.Count == 1, MaxFrames, "the sign-in reply");
        Assert.False(string.IsNullOrEmpty(signedIn[0].accessToken));
        // The token has to be in place before the sender is used, as the server answers these
        // requests to a signed-in player.
        AccessTokenHolder.accessToken = signedIn[0].accessToken;

        var sender = _game.Get<GoldGiftMessageSender>();
        var ticket = new AdTicket(1, null).ToJsonString();
        // No frame runs between the five calls, so they leave as one request, listed in the order
        // of the calls.
        sender.CsGoldGetWallet();
        sender.CsGetGoldQuestList();
        sender.CsGoldOpenPacket(ticket);
        sender.CsGoldExchange(1004);
        sender.CsGoldExchangeRecode();
        // Four are expected at least: the wallet, the tiers, the added exchange reply and the
        // refusal of tier 1004.
        _game.Host.RunUntil(() => heard.Count >= 4, MaxFrames, "the replies raised");

        // The sender's batch; the module's own refresh after the replies may follow it on the wire.
        var request = _game.LogLines.Single(l => l.StartsWith(RequestPrefix, StringComparison.Ordinal) && l.Contains("goldGift_openPacket", StringComparison.Ordinal));
        // EndsWith leaves the start of the address open and fixes the message order and the body.
        // The ticket is JSON inside a JSON string, which is why its quotes are escaped once more.
        Assert.EndsWith("&msgtype=goldGift_getWallet,goldGift_getGoldQuestList,goldGift_openPacket,goldGift_exchange,goldGift_getExchangeRecords \nBody: ["
            + "{\"type\":\"goldGift_getWallet\",\"data\":{}},"
            + "{\"type\":\"goldGift_getGoldQuestList\",\"data\":{}},"
            + "{\"type\":\"goldGift_openPacket\",\"data\":{\"adTicketString\":\"{\\\"adProviderId\\\":1,\\\"adInfo\\\":null}\"}},"
            + "{\"type\":\"goldGift_exchange\",\"data\":{\"questDefId\":1004}},"
            + "{\"type\":\"goldGift_getExchangeRecords\",\"data\":{}}]", request);

        // The new player's own wallet holds 0, which tells it apart from the 7 of the added reply.
        Assert.Equal(0, Assert.IsType<ScGoldGetWallet>(heard.Single(h => h.Item1 == AppMessageType.goldGift_getWallet).Item2).wallet!.coinAngel);
        Assert.NotNull(Assert.IsType<ScGoldGetQuestList>(heard.Single(h => h.Item1 == AppMessageType.goldGift_getGoldQuestList).Item2).quests);
        Assert.Equal(7, Assert.IsType<ScGoldExchange>(heard.Single(h => h.Item1 == AppMessageType.goldGift_exchange).Item2).wallet!.coinAngel);
        // Tier 1004 is none of the shipped tiers: the server's refusal arrives as a typed server error.
        Assert.IsType<ScSystemError>(heard.First(h => h.Item1 == AppMessageType.system_error).Item2);
        Assert.Contains("[Message] Received: goldGift_exchange -- ScGoldExchange", _game.LogLines);
        Assert.Contains(_game.LogLines, l => l.StartsWith("[Message] Received: goldGift_getWallet -- { ScGoldGetWallet , wallet = { PsGoldWallet , coinAngel = ", StringComparison.Ordinal));
    }
}
