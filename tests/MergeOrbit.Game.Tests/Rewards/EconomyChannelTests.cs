/*
 * Checks that the game server's economy replies arrive in the client's own record types, with the
 * numbers that fixed settings make predictable. The constructor starts a server on a temporary
 * data directory, starts the game against it and records chosen opcodes from the message bus in
 * _heard. Each scenario signs in first, sends its requests in one go and then uses Await to step
 * the game until enough replies were heard. Since _heard keeps arrival order across opcodes, a
 * reply can also be picked by what came before it.
 */
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards;
using MergeOrbit.Rewards.GoldGift;
using MergeOrbit.SignIn;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>
/// The gold gift sender and the client's reply records against the game server's economy, through the game's own
/// channel on loopback: what the server answers is what the wallet and the hall will read.
/// </summary>
public sealed class EconomyChannelTests : IDisposable
{
    /// <summary>
    /// Bounds a single wait, so that a reply that does not come ends the test instead of stepping
    /// the game forever.
    /// </summary>
    private const int MaxFrames = 5_000_000;

    // Every packet holds 1500 vouchers and 40 coins; tier 1 costs 3000 vouchers, tier 2 waits for tier 1.
    internal const string Settings =
        """
        {
          "maxCoinAngel": 1000000, "maxCoinBeauty": 1000000,
          "packet": { "coinAngel": { "min": 1500, "max": 1500 }, "coinBeauty": { "min": 40, "max": 40 } },
          "quests": [
            { "questDefId": 1, "propType": 1, "amount": 0.3, "priceNumber": 3000, "rewardCountType": 1 },
            { "questDefId": 2, "propType": 1, "amount": 1.5, "priceNumber": 15000, "rewardCountType": 2, "rewardCount": 3,
              "targetProgress": 4, "conditions": [ { "conditionType": 2 } ] }
          ],
          "lottery": { "drawsPerDay": 20, "freeDrawsPerDay": 1, "slots": [
            { "slotDefId": 1, "rewardPropDefId": 1, "rewardNumber": 1, "weight": 1 }, { "slotDefId": 2, "rewardPropDefId": 2, "rewardNumber": 2, "weight": 1 },
            { "slotDefId": 3, "rewardPropDefId": 1, "rewardNumber": 3, "weight": 1 }, { "slotDefId": 4, "rewardPropDefId": 2, "rewardNumber": 4, "weight": 1 },
            { "slotDefId": 5, "rewardPropDefId": 1, "rewardNumber": 5, "weight": 1 }, { "slotDefId": 6, "rewardPropDefId": 2, "rewardNumber": 6, "weight": 1 },
            { "slotDefId": 7, "rewardPropDefId": 1, "rewardNumber": 7, "weight": 1 }, { "slotDefId": 8, "rewardPropDefId": 2, "rewardNumber": 8, "weight": 1 } ] },
          "checkIn": { "totalProgress": 5, "questDayAmount": 0.3, "requireTotalAmount": 1, "requireCheckInDays": 7, "requireUserLevel": 10,
                       "entries": [ { "dayNumber": 1, "displayCashAmount": 0.1 } ] },
          "coinBank": { "savedExp1PerAdvert": 20, "savedExp2PerAdvert": 50 }
        }
        """;

    private readonly GameFixture _game = new();
    /// <summary>
    /// Each instance has its own directory, so the settings and data of one scenario do not reach
    /// another.
    /// </summary>
    private readonly string _serverData = Directory.CreateTempSubdirectory("mergeorbit-economy-channel-").FullName;
    private readonly TestGameServer _server;
    /// <summary>
    /// Filled by the listeners in order of arrival and not cleared, so it covers everything heard
    /// since the constructor.
    /// </summary>
    private readonly List<(string OpCode, object? Data)> _heard = new();

    public EconomyChannelTests()
    {
        // The order matters: the settings file is there before the server starts on its directory,
        // and the server is registered and the configurations are set before the game starts.
        File.WriteAllText(Path.Combine(_serverData, "economy-settings.json"), Settings);
        _server = TestGameServer.Start(dataDir: _serverData).RegisterWith(_game);
        _game.Configurations = () => new MergeOrbit.Frame.ConfigurationSupport[] { new MetadataCfg(), new GoldGiftCfg() };
        _game.Start();
        var bus = _game.Get<IMessageDispatcher>();
        // An opcode missing from this list is not recorded, so an Await on it would run until its
        // frame limit.
        foreach (var op in new[]
        {
            AppMessageType.account_signInSocial, AppMessageType.goldGift_getWallet, AppMessageType.goldGift_getGoldQuestList,
            AppMessageType.goldGift_openPacket, AppMessageType.goldGift_exchange, AppMessageType.goldGift_getExchangeRecords,
            AppMessageType.system_error, AppMessageType.lottery_draw, AppMessageType.checkIn_getCheckInInfo,
            AppMessageType.coinBank_getCoinBankInfo,
        })
        {
            bus.AddListener(op, e => _heard.Add((op, e.Data)));
        }
    }

    public void Dispose()
    {
        // The game goes before the server it talks to, and the directory goes last, once the
        // server that was started on it is disposed.
        _game.Dispose();
        _server.Dispose();
        Directory.Delete(_serverData, recursive: true);
    }

    [Fact]
    public void Packets_tiers_a_withdrawal_and_its_record_read_into_the_clients_records()
    {
        SignIn();
        var sender = _game.Get<GoldGiftMessageSender>();
        var ticket = new AdTicket(1, null).ToJsonString();

        // Two packets of 1500 vouchers give exactly the 3000 that tier 1 costs, and 40 coins each
        // give 80.
        sender.CsGoldOpenPacket(ticket);
        sender.CsGoldOpenPacket(ticket);
        sender.CsGetGoldQuestList();
        var packets = Await<ScGoldOpenPacket>(AppMessageType.goldGift_openPacket, 2);
        var tiers = Await<ScGoldGetQuestList>(AppMessageType.goldGift_getGoldQuestList, 1)[0].quests!;

        Assert.Equal((1500, 40), (packets[0].deltaCoinAngle, packets[0].deltaCoinBeauty));
        Assert.Equal((3000, 80), (packets[1].wallet!.coinAngel, packets[1].wallet!.coinBeauty));
        // The price is met exactly, and that is enough to make tier 1 rewardable.
        Assert.Equal((PeGoldQuestState.REWARDABLE, PeGoldPropType.Gold, PsRewardCountType.Single, 1, 0.3),
            (tiers[0].peGoldQuestState, tiers[0].peGoldPropType, tiers[0].rewardCountTyptEnum, tiers[0].remainingRewardCount, tiers[0].amount));
        Assert.Null(tiers[0].unmatchedRule);
        // Tier 2 is locked by its condition on the earlier tier and not by its price, so the
        // unmatched rule reports 0 where 1 is needed.
        Assert.Equal((PeGoldQuestState.LOCKED, PsGoldConditionType.PRE_QUEST, 1, 0),
            (tiers[1].peGoldQuestState, tiers[1].unmatchedRule!.psGoldConditionType, tiers[1].unmatchedRule!.conditionValue, tiers[1].unmatchedRule!.actualValue));

        sender.CsGoldExchange(1);
        // The second withdrawal is meant to be refused. It comes back as the single system error
        // checked below, so just one exchange reply is awaited.
        sender.CsGoldExchange(1);
        sender.CsGetGoldQuestList();
        sender.CsGoldExchangeRecode();
        var exchanged = Await<ScGoldExchange>(AppMessageType.goldGift_exchange, 1)[0];
        var records = Await<ScGoldGetExchangeRecordList>(AppMessageType.goldGift_getExchangeRecords, 1)[0].recordList!;
        // The gold gift module asks for the tiers again after every packet and withdrawal reply; the list read here
        // is the one answered in the withdrawal's own batch.
        tiers = ((ScGoldGetQuestList)_heard.SkipWhile(h => h.OpCode != AppMessageType.goldGift_exchange)
            .First(h => h.OpCode == AppMessageType.goldGift_getGoldQuestList).Data!).quests!;

        // 3000 vouchers less the price of 3000 leave 0, while the 80 coins are untouched.
        Assert.Equal((0, 80), (exchanged.wallet!.coinAngel, exchanged.wallet!.coinBeauty));
        var error = Assert.IsType<ScSystemError>(_heard.Single(h => h.OpCode == AppMessageType.system_error).Data);
        Assert.Equal(("131005", "今日提现次数已达上限，请明天再提"), (error.code, error.message));
        // Finishing tier 1 meets tier 2's condition, which moves it from locked to doing; its
        // target of 4 is the one in the settings.
        Assert.Equal((PeGoldQuestState.FINISHED, PeGoldQuestState.DOING, 4), (tiers[0].peGoldQuestState, tiers[1].peGoldQuestState, tiers[1].targetProgress));
        var record = Assert.Single(records);
        Assert.Equal(("红包券0.3元提现", 0, 0.3f, "审核中"), (record.productName, record.stateCode, record.amount, record.stateTitle));
        // The milestone tracker reads a withdrawal's kind from the number its product id starts with.
        Assert.Equal("user_withdraw_1", MergeOrbit.Analytics.GameUserTrackService.GetEventIdByExchangeRecord(record.productId));
        Assert.Contains("[Message] Received: goldGift_exchange -- ScGoldExchange", _game.LogLines);
    }

    [Fact]
    public void A_free_draw_is_served_once_a_day_and_the_wheel_check_in_and_coin_bank_read_into_the_contracts_records()
    {
        // The lottery, check-in and coin bank modules register these pairs when they land; the records are the contract's.
        var mapping = _game.Get<TwoWayMessageMapping>();
        // The pairs are added before any of the three opcodes is sent, so that each reply finds a
        // class to be read into.
        mapping.AddMapping(AppMessageType.lottery_draw, typeof(CsLotteryDraw), typeof(ScLotteryDraw));
        mapping.AddMapping(AppMessageType.checkIn_getCheckInInfo, typeof(CsCheckInInfo), typeof(ScCheckInInfo));
        mapping.AddMapping(AppMessageType.coinBank_getCoinBankInfo, typeof(CsCoinBankGetCoinBankInfo), typeof(ScCoinBankGetCoinBankInfo));
        SignIn();
        var channel = _game.Get<IMessageChannel>();

        channel.SendMessage(new CsLotteryDraw { priceType = (int)LotteryPriceTypeEnum.Free });
        // The settings allow one free draw a day, so this second one is answered with the error
        // checked below.
        channel.SendMessage(new CsLotteryDraw { priceType = (int)LotteryPriceTypeEnum.Free });
        // One packet opened with an advert ticket feeds both other modules: it gives the check-in
        // its progress of 1 and the bank its 20 and 50.
        _game.Get<GoldGiftMessageSender>().CsGoldOpenPacket(new AdTicket(1, null).ToJsonString());
        channel.SendMessage(new CsCheckInInfo());
        channel.SendMessage(new CsCoinBankGetCoinBankInfo());
        var draw = Await<ScLotteryDraw>(AppMessageType.lottery_draw, 1)[0];
        var checkIn = Await<ScCheckInInfo>(AppMessageType.checkIn_getCheckInInfo, 1)[0].checkInInfo!;
        var bank = Await<ScCoinBankGetCoinBankInfo>(AppMessageType.coinBank_getCoinBankInfo, 1)[0].coinBank!;

        // All eight slots have the same weight, so the drawn slot can be checked only by its
        // range, and the reward against the slot that was drawn.
        Assert.InRange(draw.selectSlot!.slotDefId, 1, 8);
        Assert.Equal(draw.selectSlot.rewardNumber, draw.rewardProp!.number);
        // One served draw leaves 19 of 20 in total and 0 of 1 free; the refused draw takes nothing
        // off.
        Assert.Equal((19, 0), (draw.lotteryInfo!.remainingTimes, draw.lotteryInfo.remainingFreeTimes));
        Assert.Equal("1014", Assert.IsType<ScSystemError>(_heard.Single(h => h.OpCode == AppMessageType.system_error).Data).code);
        // One advert towards a target of 5 does not complete a day, so the day number is still 0
        // and the day 1 entry is locked.
        Assert.Equal((0, 1, 5, 0.1f, CheckInStateCodeEnum.Locked), (checkIn.dayNumber, checkIn.progress, checkIn.totalProgress,
            checkIn.entries![0].displayCashAmount, checkIn.entries[0].stateCodeEnum));
        Assert.Equal((CoinBankStateCode.Unmeet, 20, 50), (bank.coinBankStateCode, bank.savedExp1, bank.savedExp2));
    }

    private void SignIn()
    {
        _game.Get<IMessageChannel>().SendMessage(new CsAccountSignInSocial
        {
            providerId = "80", providerUserId = "device-economy-channel", runtimePlatform = "windows", packageName = "mergeorbit", versionName = "1.0.0",
        });
        var signedIn = Await<ScAccountSignInSocial>(AppMessageType.account_signInSocial, 1)[0];
        // The sign-in message is sent by hand here, so its token is also stored by hand, before
        // the scenario sends its economy requests.
        AccessTokenHolder.accessToken = signedIn.accessToken;
    }

    /// <summary>Steps the game until the bus has raised <paramref name="count"/> envelopes of the opcode; those, in order.</summary>
    private List<T> Await<T>(string opCode, int count)
    {
        _game.Host.RunUntil(() => _heard.Count(h => h.OpCode == opCode) >= count, MaxFrames, $"{count} {opCode} replies");
        // The result starts with the first reply since the game started and may hold more than
        // count. Awaiting an opcode a second time therefore gives the old reply at index 0, which
        // is why the later tier list is looked up behind the exchange instead. A payload of
        // another type fails the test here.
        return _heard.Where(h => h.OpCode == opCode).Select(h => Assert.IsType<T>(h.Data)).ToList();
    }
}
