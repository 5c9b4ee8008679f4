namespace MergeOrbit.Desktop.Tests;

/// <summary>The red-packet offer and the reward icons in the real window with the economy switched on, at 540 x 960.</summary>
[StartsEarly]
public sealed class GoldGiftWindowTests : IDisposable
{
    private readonly GameWindowShots _shots = new("mo-goldgift-");

    public void Dispose() => _shots.Dispose();

    private static readonly (int R, int G, int B) Card = (196, 38, 46);
    private static readonly (int R, int G, int B) Voucher = (240, 72, 72);
    private static readonly (int R, int G, int B) Seal = (255, 206, 84);

    /// <summary>
    /// The player after a first start with the server's options in the data folder: with the economy on the login asks
    /// for WeChat; a first start signs in by device and keeps the token. Made once, copied for each case.
    /// </summary>
    private async Task<string> FirstStartAsync()
    {
        var server = Path.Combine(_shots.DataDirOf("first"), "server");
        Directory.CreateDirectory(server);
        File.WriteAllText(Path.Combine(server, "localserver-settings.json"), "{\"gameOptions\":{\"5012\":\"0\",\"5003\":\"2\"}}");
        await _shots.ShootAsync("first", "--fixed-delta", "0.1", "--frames", "120");
        return _shots.DataDirOf("first");
    }

    /// <summary>The same player again with the economy on: the board plays itself with a packet at every merge.</summary>
    private Task<Picture> ShootAsync(string first, string name, params string[] extra)
    {
        GameWindowShots.CopyDataDir(first, _shots.DataDirOf(name));
        return _shots.ShootAsync(name, new[] { "--server-type", "economy", "--autoplay", "--fixed-delta", "0.05", "--frames", "405" }.Concat(extra).ToArray());
    }

    private static int Count(Picture p, (int R, int G, int B) colour, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (GameWindowShots.Near(p[x, y], colour, 12)) n++;
            }
        }

        return n;
    }

    [Fact]
    public async Task A_merge_pops_the_offer_over_the_board_and_reward_icons_fly_over_it()
    {
        // The two cases play side by side.
        var first = await FirstStartAsync();
        var both = await Task.WhenAll(ShootAsync(first, "offer"), ShootAsync(first, "flyin", "--demo-raise", "UiSpawnRandomSpawnIcon", "--demo-at", "20"));
        var (offer, flyIn) = (both[0], both[1]);

        // The red card fills the middle of the screen, with the gold open seal at its centre.
        var card = offer.Bounds(c => GameWindowShots.Near(c, Card, 12), 0, offer.Height / 6, offer.Width - 1, offer.Height * 5 / 6);
        Assert.True(card is not null, "no offer card");
        Assert.True(card!.Value.X1 - card.Value.X0 > offer.Width / 2 && card.Value.Y1 - card.Value.Y0 > offer.Height / 3, $"the card is too small: {card}");
        Assert.True(GameWindowShots.Near(offer.Median(offer.Width / 2, offer.Height / 2 - 80, 2), Seal, 20), "no open seal in the middle");

        // Eight icons scatter over the card; without the fly-in there are none.
        var (x0, y0, x1, y1) = card.Value;
        Assert.Equal(0, Count(offer, Voucher, x0, y0, x1, y1) / 200);
        var coins = Count(flyIn, (255, 190, 40), x0, y0, x1, y1);
        var vouchers = Count(flyIn, Voucher, x0, y0, x1, y1);
        Assert.True(vouchers + coins > 3 * 900, $"icons: {vouchers} voucher and {coins} coin pixels");
    }
}
