/*
 * Supplies the sample reply for the JSON benchmarks, as plain records with public fields whose
 * names serve as the JSON names. Build fills the whole tree from loop counters alone, with no
 * clock or random source, so repeated runs measure the same content.
 */
namespace MergeOrbit.Bench.Foundation;

/// <summary>A server reply as the game channel receives it: a batch of envelopes, each with an opcode and a record.</summary>
public static class ServerReplyRecords
{
    public class Reply
    {
        public int code;
        public long serverTime;
        public List<Envelope>? envelopes;
    }

    public class Envelope
    {
        public string? opcode;
        public int seq;
        public long time;
        public WalletRecord? data;
    }

    public class WalletRecord
    {
        public long playerId;
        public string? nickname;
        public int coin;
        public long voucher;
        public double cash;
        public float progress;
        public bool canWithdraw;
        public int state;
        public List<QuestTier>? tiers;
        public int[]? history;
        public Dictionary<string, string>? options;
    }

    public class QuestTier
    {
        public int id;
        public string? title;
        public double amount;
        public int need;
        public int done;
        public bool claimed;
    }

    /// <summary>
    /// Zero or a negative count gives a reply with an empty list, not a null one.
    /// </summary>
    public static Reply Build(int envelopes)
    {
        var reply = new Reply { code = 0, serverTime = 1714979289987L, envelopes = new List<Envelope>() };
        for (var i = 0; i < envelopes; i++)
        {
            // Each envelope gets its own four tiers. For t = 2 the title rounds to 0.9 while
            // amount keeps the double product 0.8999999999999999, so a long fraction is read and
            // written too.
            var tiers = new List<QuestTier>();
            for (var t = 0; t < 4; t++)
            {
                tiers.Add(new QuestTier
                {
                    id = 100 + t,
                    title = $"第{t + 1}档 提现 {0.3 * (t + 1):0.0}元",
                    amount = 0.3 * (t + 1),
                    need = 10 * (t + 1),
                    done = (i + t) % 12,
                    claimed = t == 0,
                });
            }

            // Player ids start at 2^32 and vouchers above int.MaxValue, so both need 64-bit
            // reading; the nickname's quotes force escaping. For i = 7 the opcode is
            // gold_quest_list_info, progress 0.75, canWithdraw false and state 2.
            reply.envelopes.Add(new Envelope
            {
                opcode = i % 2 == 0 ? "gold_wallet_info" : "gold_quest_list_info",
                seq = i,
                time = 1714979289987L + i,
                data = new WalletRecord
                {
                    playerId = 4294967296L + i,
                    nickname = "玩家\"" + i + "\" 😀",
                    coin = 12000 + i,
                    voucher = 3000000000L + i,
                    cash = 12.34 + i,
                    progress = 0.25f * (i % 4),
                    canWithdraw = i % 3 == 0,
                    state = i % 5,
                    tiers = tiers,
                    history = new[] { i, i + 1, i + 2, i + 3, i + 4 },
                    options = new Dictionary<string, string> { ["5003"] = "20", ["5012"] = "0", ["5020"] = "金币" },
                },
            });
        }

        return reply;
    }
}
