/*
 * Pins down the JSON that a rewarded-advert ticket produces and how provider records get into it.
 * Each ticket test builds an AdTicket from a provider number and a record, or null, and compares
 * the text or its parsed keys. The TopOn tests start from callback JSON, which FromCallbackJson
 * turns into a record that also keeps the raw text. That raw text can be read back through the
 * accessors but must stay out of the ticket.
 */
using System.Text.Json.Nodes;

namespace MergeOrbit.Game.Tests.Adverts;

using MergeOrbit.Adverts;
using MergeOrbit.Frame.PropertyEnvironment;

/// <summary>The ticket's JSON text, the provider records it carries and the TopOn record accessors.</summary>
public sealed class AdTicketTests
{
    /// <summary>
    /// The order matters as well as the names, because the test compares this list as a sequence
    /// with the keys written under adInfo.
    /// </summary>
    private static readonly string[] CallbackKeys =
    {
        "network_firm_id", "adsource_id", "adsource_index", "adsource_price", "adsource_isheaderbidding", "id",
        "publisher_revenue", "currency", "country", "adunit_id", "adunit_format", "precision", "network_type",
        "network_placement_id", "ecpm_level", "segment_id", "scenario_id", "scenario_reward_name",
        "scenario_reward_number", "placement_reward_name", "placement_reward_number", "sub_channel", "channel",
        "custom_rule",
    };

    [Fact]
    public void A_ticket_without_an_advert_record_is_the_provider_number_and_a_null_adInfo()
    {
        Assert.Equal("{\"adProviderId\":1,\"adInfo\":null}", new AdTicket((int)AdsProvider.Demo, null).ToJsonString());
    }

    [Fact]
    public void A_gdt_record_is_written_under_adInfo_with_exactly_its_three_keys_in_order()
    {
        // The quotes in transid check that the text is escaped, and the null ecmpLevel checks that
        // an empty member is still written as a key.
        var ticket = new AdTicket((int)AdsProvider.Gdt, new GdtAdInfo { transid = "tx-\"1\"", ecmp = 350, ecmpLevel = null });

        var json = JsonNode.Parse(ticket.ToJsonString())!.AsObject();

        Assert.Equal(new[] { "adProviderId", "adInfo" }, json.Select(p => p.Key));
        Assert.Equal(17, (int)json["adProviderId"]!);
        var info = json["adInfo"]!.AsObject();
        Assert.Equal(new[] { "transid", "ecmp", "ecmpLevel" }, info.Select(p => p.Key));
        Assert.Equal(("tx-\"1\"", 350, null), ((string?)info["transid"], (int)info["ecmp"]!, info["ecmpLevel"]));
    }

    [Fact]
    public void A_topon_record_carries_its_24_keys_in_order_and_never_the_raw_callback_json()
    {
        // Only four of the 24 expected keys are present here, so the other 20 must be written
        // without a value from the callback; secret_extra is not an expected key and must
        // disappear.
        const string callback = "{\"network_firm_id\":8,\"adsource_price\":12.5,\"adunit_id\":\"b1\",\"custom_rule\":{\"k\":\"v\"},\"secret_extra\":\"x\"}";
        var ticket = new AdTicket((int)AdsProvider.TopOn, ATCallbackInfo.FromCallbackJson(callback));

        var text = ticket.ToJsonString();
        var info = JsonNode.Parse(text)!["adInfo"]!.AsObject();

        Assert.Equal(CallbackKeys, info.Select(p => p.Key));
        Assert.Equal((8, 12.5, "b1", "v"), ((int)info["network_firm_id"]!, (double)info["adsource_price"]!, (string?)info["adunit_id"], (string?)info["custom_rule"]!["k"]));
        Assert.DoesNotContain("secret_extra", text);
    }

    [Fact]
    public void The_topon_accessors_read_only_a_topon_record_out_of_an_event()
    {
        const string callback = "{\"adunit_id\":\"b1\"}";
        var topOn = new AdsEvent(AppEventSource.LotteryDraw, AdsShowType.RewardedVideo, AdsActionType.Shown, ATCallbackInfo.FromCallbackJson(callback));
        var gdt = new AdsEvent(null, AdsShowType.RewardedVideo, AdsActionType.Shown, new GdtAdInfo());
        var bare = new AdsEvent(null, AdsShowType.InterstitialAd, AdsActionType.Closed);

        Assert.Equal("b1", topOn.GetTopOnATCallbackInfo()!.adunit_id);
        Assert.Equal(callback, topOn.GetAdCallbackInfoJSONString());
        // The null entry works because the accessors are extension methods: they receive the null
        // as an argument and return null for it, as they do for another provider's record and for
        // an event with no record.
        foreach (var other in new[] { gdt, bare, null })
        {
            Assert.Null(other.GetTopOnATCallbackInfo());
            Assert.Null(other.GetAdCallbackInfoJSONString());
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void An_unreadable_callback_keeps_its_raw_text_and_leaves_the_members_empty(string callback)
    {
        // The three inputs fail in different ways: text that is no JSON, valid JSON that is an
        // array and not an object, and nothing at all. None may throw.
        var info = ATCallbackInfo.FromCallbackJson(callback);

        Assert.Equal(callback, info.GetCallbackJson());
        Assert.Null(info.adunit_id);
        Assert.Equal(0, info.network_firm_id);
    }
}
