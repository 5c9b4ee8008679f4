/*
 * Gives economy tests a running server with predictable rewards, and short ways to talk to it.
 * StartAsync puts the settings JSON into the data directory and sets the clock; the small object
 * builders then supply request bodies, and the extension methods post them as one-envelope batches
 * and read the reply with the same opcode. The reward constants repeat numbers from the Settings
 * text, so the two have to be changed together, and they don't describe a server started on other
 * settings.
 */
using System.Text.Json;

namespace MergeOrbit.LocalServer.Tests.Economy;

/// <summary>
/// A server whose economy has small, fixed figures (every packet holds 1000 vouchers and 500 coins, the wheel
/// always stops on slot 3), so a test can say to the unit what each request must do; with readers for the replies.
/// </summary>
internal static class EconomyWorld
{
    /// <summary>
    /// Holds because min equals max for coinAngel in Settings, which leaves the packet draw a
    /// single outcome.
    /// </summary>
    public const int PacketVouchers = 1000;
    public const int PacketCoins = 500;
    /// <summary>
    /// Slot 3 carries the only non-zero weight. Slot 5 would pay the same 50, so the amount alone
    /// does not prove which slot was hit.
    /// </summary>
    public const int SlotThreeVouchers = 50;
    public const int BankVouchersPerAdvert = 10;
    public const int BankCoinsPerAdvert = 20;

    /// <summary>The demo provider's ticket: no transaction id, so it can be sent again and again.</summary>
    public static readonly string DemoTicket = """{"adProviderId":1,"adInfo":null}""";

    /// <summary>
    /// EconomySettingsTests finds fragments of this text by exact match, so even a change of
    /// spacing can break its cases. Prices are set against the packet: quest 1 costs 1000, one
    /// packet's vouchers, and quest 2 costs 2000, two packets' worth.
    /// </summary>
    public const string Settings =
        """
        {
          "maxCoinAngel": 100000, "maxCoinBeauty": 100000,
          "packet": { "coinAngel": { "min": 1000, "max": 1000 }, "coinBeauty": { "min": 500, "max": 500 } },
          "quests": [
            { "questDefId": 1, "propType": 1, "amount": 0.1, "priceNumber": 1000, "rewardCountType": 2, "rewardCount": 2 },
            { "questDefId": 2, "propType": 1, "amount": 0.5, "priceNumber": 2000, "rewardCountType": 1, "targetProgress": 2,
              "conditions": [ { "conditionType": 2 } ] },
            { "questDefId": 3, "propType": 1, "amount": 1, "priceNumber": 1000, "rewardCountType": 1,
              "conditions": [ { "conditionType": 22, "conditionValue": 5 }, { "conditionType": 21, "conditionValue": 9 },
                              { "conditionType": 23, "conditionValue": 1 } ] },
            { "questDefId": 4, "propType": 2, "amount": 0.1, "priceNumber": 500, "rewardCountType": 2, "rewardCount": 1, "targetProgress": 1 }
          ],
          "lottery": { "drawsPerDay": 3, "freeDrawsPerDay": 1, "slots": [
            { "slotDefId": 1, "rewardPropDefId": 1, "rewardNumber": 10, "weight": 0 },
            { "slotDefId": 2, "rewardPropDefId": 2, "rewardNumber": 20, "weight": 0 },
            { "slotDefId": 3, "rewardPropDefId": 1, "rewardNumber": 50, "weight": 5 },
            { "slotDefId": 4, "rewardPropDefId": 2, "rewardNumber": 40, "weight": 0 },
            { "slotDefId": 5, "rewardPropDefId": 1, "rewardNumber": 50, "weight": 0 },
            { "slotDefId": 6, "rewardPropDefId": 2, "rewardNumber": 60, "weight": 0 },
            { "slotDefId": 7, "rewardPropDefId": 1, "rewardNumber": 70, "weight": 0 },
            { "slotDefId": 8, "rewardPropDefId": 2, "rewardNumber": 80, "weight": 0 } ] },
          "checkIn": { "totalProgress": 2, "questDayAmount": 0.3, "requireTotalAmount": 1, "requireCheckInDays": 7,
                       "requireUserLevel": 10,
                       "entries": [ { "dayNumber": 1, "displayCashAmount": 0.1 }, { "dayNumber": 2, "displayCashAmount": 0.2 } ] },
          "coinBank": { "savedExp1PerAdvert": 10, "savedExp2PerAdvert": 20 }
        }
        """;

    /// <summary>A server on the figures above (or on <paramref name="settings"/>), its clock at noon of 1 January 2026.</summary>
    public static async Task<ServerHarness> StartAsync(string settings = Settings)
    {
        // The file name has to equal EconomySettings.FileName for the server to pick these figures
        // up.
        var harness = await ServerHarness.StartAsync(
            prepareDataDirectory: directory => File.WriteAllText(Path.Combine(directory, "economy-settings.json"), settings));
        // Noon leaves twelve hours on either side, so a test can move the clock a little without
        // crossing into another day.
        harness.Time.Advance(TimeSpan.FromHours(12));
        return harness;
    }

    /// <summary>
    /// The property names of these anonymous objects become the JSON keys of the request, so
    /// renaming one changes what is sent.
    /// </summary>
    public static object Packet(string ticket) => new { adTicketString = ticket };

    public static object Exchange(int questDefId) => new { questDefId };

    /// <summary>
    /// The cast is needed because an anonymous property cannot take its type from a bare null.
    /// </summary>
    public static object FreeDraw => new { lotteryPriceTypeEnum = 0, priceType = 0, adTicketString = (string?)null };

    public static object AdDraw(string ticket) => new { lotteryPriceTypeEnum = 3, priceType = 3, adTicketString = ticket };

    public static object CheckInDay(int dayNumber) => new { dayNumber };

    /// <summary>
    /// Asks the server anew on each call, so the result is the balance at that moment; coinAngel
    /// comes first in the pair, coinBeauty second.
    /// </summary>
    public static async Task<(int Vouchers, int Coins)> WalletAsync(this ServerHarness harness, string token)
    {
        var wallet = (await harness.PostAsync(token, (Opcodes.GetWallet, Opcodes.Empty))).Data(Opcodes.GetWallet).GetProperty("wallet");
        return (wallet.GetProperty("coinAngel").GetInt32(), wallet.GetProperty("coinBeauty").GetInt32());
    }

    /// <summary>
    /// Fetches the whole list and throws unless exactly one quest has the id, so a missing or
    /// doubled tier fails the test here.
    /// </summary>
    public static async Task<JsonElement> QuestAsync(this ServerHarness harness, string token, int questDefId)
    {
        var quests = (await harness.PostAsync(token, (Opcodes.GetGoldQuestList, Opcodes.Empty))).Data(Opcodes.GetGoldQuestList)
            .GetProperty("quests");
        return quests.EnumerateArray().Single(q => q.GetProperty("questDefId").GetInt32() == questDefId);
    }

    public static async Task<JsonElement> DataAsync(this ServerHarness harness, string token, string opcode, object? data = null) =>
        (await harness.PostAsync(token, (opcode, data ?? Opcodes.Empty))).Data(opcode);

    /// <summary>
    /// Waits for each reply before sending the next, so the packets never overlap: a count of 3
    /// adds 3000 vouchers and 1500 coins, and 0 sends nothing.
    /// </summary>
    public static async Task OpenPacketsAsync(this ServerHarness harness, string token, int count)
    {
        for (var i = 0; i < count; i++)
        {
            await harness.DataAsync(token, Opcodes.OpenPacket, Packet(DemoTicket));
        }
    }

    /// <summary>Moves the server's clock to the same hour of the next day.</summary>
    public static void NextDay(this ServerHarness harness) => harness.Time.Advance(TimeSpan.FromDays(1));

    public static int Int(this JsonElement element, string name) => element.GetProperty(name).GetInt32();
}
