namespace MergeOrbit.Desktop.Tests;

/// <summary>The lottery wheel, the check-in calendar and the coin bank in the real window at 540 x 960, opened through the running game.</summary>
public sealed class RewardScreensWindowTests : IDisposable
{
    // The canvas (750 x 1334) is drawn at 0.72 in this window; the wheel's centre and its slots' radius there.
    private const int WheelX = 270;
    private const int WheelY = 444;
    private const double SlotRadius = 200 * 0.72;

    private static readonly (int R, int G, int B)[] SlotFaces = { (255, 236, 206), (255, 205, 150) };
    private static readonly (int R, int G, int B) Gold = (255, 206, 84);
    private static readonly (int R, int G, int B) Voucher = (240, 72, 72);
    private static readonly (int R, int G, int B) Coin = (255, 190, 40);

    private readonly GameWindowShots _shots = new("mo-rewards-");

    public void Dispose() => _shots.Dispose();

    private static string[] OpenArgs(string panel) => new[] { "--demo-raise", panel, "--demo-at", "9", "--fixed-delta", "0.1", "--frames", "97" };

    private Picture Open(string name, string panel) => _shots.Shoot(name, OpenArgs(panel));

    private static int Count(Picture p, (int R, int G, int B) colour, int x0, int y0, int x1, int y1, int tolerance = 12)
    {
        var n = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (GameWindowShots.Near(p[x, y], colour, tolerance)) n++;
            }
        }

        return n;
    }

    [Fact]
    public void The_wheel_shows_eight_slots_round_a_gold_hub_and_only_coins_while_the_economy_is_closed()
    {
        var p = Open("wheel", "LotteryOpenGetInfoPanel");

        // The hub's rim, beside its character.
        Assert.True(GameWindowShots.Near(p.Median(WheelX, WheelY + 36, 2), Gold, 24), $"no gold hub at the wheel's centre: {p.Median(WheelX, WheelY + 36, 2)}");
        for (var k = 1; k <= 8; k++)
        {
            // Slot k sits 45k degrees anticlockwise from the top, turned with it; its face shows beside its icon.
            var angle = 45 * k * Math.PI / 180;
            var side = 55 * 0.72;
            var x = (int)Math.Round(WheelX - Math.Sin(angle) * SlotRadius + Math.Cos(angle) * side);
            var y = (int)Math.Round(WheelY - Math.Cos(angle) * SlotRadius - Math.Sin(angle) * side);
            var face = p.Median(x, y, 2);
            Assert.True(SlotFaces.Any(c => GameWindowShots.Near(face, c, 20)), $"slot {k} has no face at ({x}, {y}): {face}");
        }

        var r = (int)(SlotRadius + 70);
        Assert.Equal(0, Count(p, Voucher, WheelX - r, WheelY - r, WheelX + r, WheelY + r) / 100);
        Assert.True(Count(p, Coin, WheelX - r, WheelY - r, WheelX + r, WheelY + r) > 8 * 600, "the slots do not show their coin icons");
    }

    [Fact]
    public void The_coin_bank_and_the_calendar_are_drawn_on_their_red_cards()
    {
        var shots = _shots.ShootAll(("bank", OpenArgs("CoinBankOpenCoinBnakPanel")), ("calendar", OpenArgs("CheckInOpenInfoPanel")));
        var (bank, calendar) = (shots[0], shots[1]);

        // The bank's round gold mark above its two cream amount boxes and its red-marked message.
        var card = (196, 38, 46);
        Assert.True(Count(bank, card, 40, 100, 500, 860) > 100_000, "no red card");
        Assert.True(GameWindowShots.Near(bank.Median(270, 250, 3), Gold, 24), $"no gold bank mark: {bank.Median(270, 250, 3)}");
        Assert.True(Count(bank, (255, 236, 206), 60, 395, 480, 505, 6) > 20_000, "no cream amount boxes");
        Assert.True(Count(bank, (255, 0, 0), 60, 520, 480, 590, 30) > 50, "the message's red words are not drawn on its cream box");

        // The calendar lists its entries as cream rows, each with a gold collect button.
        Assert.True(Count(calendar, card, 40, 60, 500, 900) > 100_000, "no red card");
        var rows = Count(calendar, (255, 236, 206), 60, 500, 480, 800, 6);
        Assert.True(rows > 40_000, $"too few cream entry rows: {rows} pixels");
        Assert.True(Count(calendar, Gold, 380, 500, 480, 800, 20) > 4 * 1_500, "the entries have no collect buttons");
    }
}
