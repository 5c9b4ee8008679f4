namespace MergeOrbit.Desktop.Tests;

/// <summary>The hall over the board and the mission-failed popup in the real window, at 540 x 960.</summary>
[StartsEarly]
public sealed class HallWindowTests : IDisposable
{
    private readonly GameWindowShots _shots = new("mo-hall-");

    public void Dispose() => _shots.Dispose();

    private Picture Shoot(string name, params string[] args) => _shots.Shoot(name, args);

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance = 30) => GameWindowShots.Near(p, c, tolerance);

    [Fact]
    public void The_hall_lies_over_the_board_and_the_failed_popup_covers_it_with_its_card_and_two_buttons()
    {
        var hall = SharedShots.PlainGameAt(40);
        var failed = Shoot("failed", "--demo-raise", "MissionFailedPanelShow", "--demo-at", "3", "--fixed-delta", "0.1", "--frames", "40");

        static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;

        // The dark HUD strip across the top, with the orange level badge at its left and the blue settings button at its right.
        var badge = hall.Bounds(c => Near(c, (255, 158, 64)), 0, 0, hall.Width / 3, hall.Height / 6);
        Assert.True(badge is not null, "no level badge in the top left");
        var seting = hall.Bounds(c => Near(c, (92, 214, 255)), hall.Width * 2 / 3, 0, hall.Width - 1, hall.Height / 6);
        Assert.True(seting is not null, "no settings button in the top right");
        Assert.True(Brightness(hall.Median(hall.Width / 2, hall.Height * 2 / 3, 4)) > 300, "the board should show through the hall below the HUD");

        // The popup dims the board and shows its card with the orange continue and blue restart buttons.
        var spot = (20, failed.Height * 2 / 3);
        Assert.True(Brightness(failed.Median(spot.Item1, spot.Item2, 4)) * 2 < Brightness(hall.Median(spot.Item1, spot.Item2, 4)), "the popup's backdrop does not dim the board");
        var cont = failed.Bounds(c => Near(c, (255, 190, 60)), 0, failed.Height / 3, failed.Width - 1, failed.Height * 2 / 3);
        var restart = failed.Bounds(c => Near(c, (92, 214, 255)), 0, failed.Height / 2, failed.Width - 1, failed.Height - 1);
        Assert.True(cont is not null, "no continue button");
        Assert.True(restart is not null, "no restart button");
        Assert.True(restart!.Value.Y0 > cont!.Value.Y1, "restart is not below continue");
    }

    private static int Count(Picture p, Func<(byte R, byte G, byte B), bool> test, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (test(p[x, y])) n++;
            }
        }

        return n;
    }

    [Fact]
    public void The_closed_hall_shows_one_coin_counter_and_the_lottery_and_the_open_hall_adds_vouchers_quest_bar_bubbles_and_entries()
    {
        var closed = SharedShots.PlainGameAt(150);
        // The same player again with the economy on: the token kept from the first start signs them in, so no WeChat
        // sign-in panel covers the hall.
        GameWindowShots.CopyDataDir(SharedShots.PlainGameDataDir, _shots.DataDirOf("layouts"));
        var open = Shoot("layouts", "--server-type", "economy", "--fixed-delta", "0.1", "--frames", "150");

        (int R, int G, int B) voucher = (240, 72, 72), coin = (255, 190, 40), checkIn = (98, 200, 110), lottery = (170, 96, 240), cream = (255, 242, 214);
        bool Is((byte R, byte G, byte B) c, (int R, int G, int B) colour) => Near(c, colour, 16);

        // Under the strip (icons read beside their characters): the coin counter on the right in both; the voucher counter on the left only when open.
        Assert.True(Is(closed.Median(296, 144, 2), coin), "no coin icon in the closed counter");
        Assert.True(Is(open.Median(296, 144, 2), coin), "no coin icon in the open counter");
        Assert.False(Is(closed.Median(51, 144, 2), voucher), "a voucher counter in the closed layout");
        Assert.True(Is(open.Median(51, 144, 2), voucher), "no voucher counter in the open layout");

        // Along the bottom: the lottery button in both, check-in and coin bank only when open.
        Assert.True(Is(closed.Median(479, 780, 4), lottery) && Is(open.Median(479, 780, 4), lottery), "no lottery button at the bottom right");
        Assert.False(Is(closed.Median(61, 780, 4), checkIn), "a check-in button in the closed layout");
        Assert.True(Is(open.Median(61, 780, 4), checkIn), "no check-in button in the open layout");

        // The quest bar's cream card with its red highlight, and three red bubbles over the top right of the board.
        Assert.True(Count(closed, c => Is(c, cream), 40, 180, 500, 245) < 100, "a quest bar in the closed layout");
        Assert.True(Count(open, c => Is(c, cream), 40, 180, 500, 245) > 10000, "no quest bar in the open layout");
        Assert.True(Count(open, c => c.R > 200 && c.G < 60 && c.B < 60, 239, 185, 483, 215) > 40, "no red words on the quest bar");
        var bubbles = new[] { (479, 300), (389, 278), (299, 300) };
        Assert.All(bubbles, b => Assert.True(Is(open.Median(b.Item1, b.Item2 + 28, 2), voucher), $"no bubble at {b}"));
        Assert.All(bubbles, b => Assert.False(Is(closed.Median(b.Item1, b.Item2 + 28, 2), voucher), $"a bubble at {b} in the closed layout"));
    }
}
