/*
 * Fixes the JSON and text forms of the gold gift records without starting a game or a server.
 * Requests are written and compared as exact text, replies are read from hand-written JSON with
 * mixed number and text values, and some records are printed with ToString. The constructor
 * installs the reader's importers and the record text form first, and the tests rely on both.
 */
namespace MergeOrbit.Game.Tests.Rewards;

using MergeOrbit.Adverts;
using MergeOrbit.Foundation;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>The gold gift records as the JSON writer and the lenient reader of the channel see them, and their text forms.</summary>
public sealed class GoldGiftRecordTests
{
    /// <summary>
    /// xUnit builds a new instance for every case, so both registrations run many times in one
    /// process and have to bear repetition.
    /// </summary>
    public GoldGiftRecordTests()
    {
        JsonMapperUtils.RegisterCustomImporter();
        RecordTextForm.Install();
    }

    /// <summary>
    /// Each request with the exact text expected for it, member order included. The last two rows
    /// carry JSON inside a string member, so its inner quotes appear escaped.
    /// </summary>
    public static TheoryData<object, string> Requests => new()
    {
        { new CsGoldGetWallet(), "{}" },
        { new CsGoldGetQuestList(), "{}" },
        { new CsGoldGetExchangeRecordList(), "{}" },
        { new CsGoldLoadArchivedData(), "{}" },
        { new CsGoldExchange { questDefId = 1004 }, "{\"questDefId\":1004}" },
        { new CsGoldOpenPacket { adTicketString = new AdTicket(1, null).ToJsonString() }, "{\"adTicketString\":\"{\\\"adProviderId\\\":1,\\\"adInfo\\\":null}\"}" },
        { new CsGoldSaveArchivedData { archivedData = new PsGoldArchivedData { dataString = "{\"level\":3}", signature = "ab" } },
            "{\"archivedData\":{\"dataString\":\"{\\\"level\\\":3}\",\"signature\":\"ab\"}}" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_are_written_with_their_members_only_and_memberless_ones_as_an_empty_object(object request, string json)
    {
        Assert.Equal(json, JsonMapper.ToJson(request));
    }

    [Fact]
    public void The_ticket_travels_as_a_string_value_that_reads_back_to_the_ticket_text()
    {
        // The quote inside transid is escaped once when the ticket is written and again when the
        // ticket becomes a member of the packet. It is the hardest case for the way back.
        var ticket = new AdTicket(17, new GdtAdInfo { transid = "a\"b", ecmp = 3 }).ToJsonString();

        var written = JsonData.Parse(JsonMapper.ToJson(new CsGoldOpenPacket { adTicketString = ticket }))!;

        // The ticket must be a string value and not a nested object; GetString then undoes one
        // level of escaping and gives the ticket text.
        Assert.True(written["adTicketString"]!.IsString);
        Assert.Equal(ticket, written["adTicketString"]!.GetString());
    }

    [Fact]
    public void An_open_packet_reply_reads_its_deltas_and_the_wallet()
    {
        // One delta comes as a number and one as text, and the unknown member extra is skipped.
        // The deltas are spelled coinAngle and the wallet coinAngel; the member names must match
        // the wire, so the two spellings cannot be made alike on one side alone.
        var reply = JsonMapper.ToObject<ScGoldOpenPacket>("{\"deltaCoinAngle\":120,\"deltaCoinBeauty\":\"35\",\"wallet\":{\"coinAngel\":5120,\"coinBeauty\":835},\"extra\":true}");

        Assert.Equal((120, 35, 5120, 835), (reply.deltaCoinAngle, reply.deltaCoinBeauty, reply.wallet!.coinAngel, reply.wallet.coinBeauty));
        Assert.Equal("{ ScGoldOpenPacket , deltaCoinAngle = 120, deltaCoinBeauty = 35, wallet = { PsGoldWallet , coinAngel = 5120, coinBeauty = 835}}", reply.ToString());
    }

    [Fact]
    public void Tiers_read_leniently_keep_their_rule_only_when_sent_and_their_views_follow_the_numbers()
    {
        // Three tiers: one with numbers sent as text, one with numbers outside the enumerations,
        // and one empty object.
        const string json = "{\"quests\":["
            + "{\"questDefId\":1,\"stateCode\":\"4\",\"targetProgress\":10,\"progress\":3,\"amount\":\"0.3\",\"propType\":1,\"priceNumber\":3000,"
            + "\"rewardCountType\":2,\"remainingRewardCount\":1,\"unmatchedRule\":{\"conditionType\":22,\"conditionValue\":5,\"actualValue\":2}},"
            + "{\"questDefId\":2,\"stateCode\":9,\"peGoldQuestState\":5,\"amount\":20,\"propType\":7,\"rewardCountType\":40},"
            + "{}]}";

        var quests = JsonMapper.ToObject<ScGoldGetQuestList>(json).quests!;

        Assert.Equal(3, quests.Count);
        var first = quests[0];
        // The enum views are worked out from the plain numbers: stateCode "4" gives REWARDABLE,
        // propType 1 gives Gold, rewardCountType 2 gives Everyday. The amount "0.3" is read from
        // text as 0.3.
        Assert.Equal((PeGoldQuestState.REWARDABLE, PeGoldPropType.Gold, PsRewardCountType.Everyday, 0.3), (first.peGoldQuestState, first.peGoldPropType, first.rewardCountTyptEnum, first.amount));
        Assert.Equal((PsGoldConditionType.USER_LEVEL_GE, 5, 2), (first.unmatchedRule!.psGoldConditionType, first.unmatchedRule.conditionValue, first.unmatchedRule.actualValue));
        // Numbers no enumeration names pass through the views; a member named like a view is not read.
        var second = quests[1];
        // The state is 9, from stateCode, although the JSON also holds a peGoldQuestState of 5.
        Assert.Equal(((PeGoldQuestState)9, (PeGoldPropType)7, (PsRewardCountType)40, 20.0), (second.peGoldQuestState, second.peGoldPropType, second.rewardCountTyptEnum, second.amount));
        Assert.Null(second.unmatchedRule);
        // Missing members keep their defaults: id 0, the IDLE state and no rule.
        Assert.Equal((0, PeGoldQuestState.IDLE, null), (quests[2].questDefId, quests[2].peGoldQuestState, quests[2].unmatchedRule));
    }

    [Fact]
    public void Exchange_records_read_numbers_as_text_and_text_as_numbers()
    {
        // The kinds are crossed on purpose: createTime is a number read into a string, and
        // stateCode is text read into an integer.
        var reply = JsonMapper.ToObject<ScGoldGetExchangeRecordList>(
            "{\"recordList\":[{\"productId\":\"p1\",\"productName\":\"0.3元\",\"createTime\":20260314,\"stateCode\":\"1\",\"amount\":0.3,\"stateTitle\":\"已到账\"}]}");

        var record = Assert.Single(reply.recordList!);
        Assert.Equal(("p1", "0.3元", "20260314", 1, 0.3f, "已到账"), (record.productId, record.productName, record.createTime, record.stateCode, record.amount, record.stateTitle));
    }

    [Fact]
    public void The_plain_records_print_their_class_name_alone_and_the_others_their_members()
    {
        var wallet = new PsGoldWallet { coinAngel = 1, coinBeauty = 2 };

        // ScGoldExchange is given a wallet and still prints its name alone, so an unset member is
        // not the reason for the short form.
        Assert.Equal(new[] { "ScGoldExchange", "ScGoldGetExchangeRecordList", "CsGoldGetExchangeRecordList", "PsGoldExchangeRecord", "ScGoldSaveArchivedData", "CsGoldSaveArchivedData", "CsGoldLoadArchivedData" },
            new object[] { new ScGoldExchange { wallet = wallet }, new ScGoldGetExchangeRecordList(), new CsGoldGetExchangeRecordList(), new PsGoldExchangeRecord(), new ScGoldSaveArchivedData(), new CsGoldSaveArchivedData(), new CsGoldLoadArchivedData() }
                .Select(r => r.ToString()));
        // The same wallet inside ScGoldGetWallet is printed in full, with the nested record in its
        // own braces.
        Assert.Equal("{ ScGoldGetWallet , wallet = { PsGoldWallet , coinAngel = 1, coinBeauty = 2}}", new ScGoldGetWallet { wallet = wallet }.ToString());
    }
}
