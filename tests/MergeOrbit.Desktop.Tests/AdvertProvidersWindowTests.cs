namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The GDT and TopOn providers in the real window through their desktop stand-ins, chosen by the local settings
/// file in the data folder as a newcomer would: the continue on the mission-failed popup pressed, the advert shown
/// over it, its close pressed after the reward; and an interstitial of each kind.
/// </summary>
[StartsEarly]
public sealed class AdvertProvidersWindowTests : IClassFixture<AdvertProvidersWindowTests.Launches>
{
    // At 540 x 960 the popup's continue button and the stand-in's close button sit here.
    private const string ContinueAt = "270,516";
    private const string CloseAt = "270,595";

    /// <summary>
    /// Matched through Near, with its default tolerance of 10 for the card and a tighter 6 for the
    /// close button.
    /// </summary>
    private static readonly (int R, int G, int B) Card = (46, 52, 86);
    private static readonly (int R, int G, int B) CloseButton = (250, 250, 250);

    private readonly Launches _shots;

    public AdvertProvidersWindowTests(Launches shots) => _shots = shots;

    /// <summary>The runs of the cases below, all started at once when the class begins.</summary>
    public sealed class Launches : GameWindowShots
    {
        public Launches()
            : base("mo-adverts-")
        {
            foreach (var provider in new[] { "Gdt", "TopOn" }) _ = Continue(provider);
            _ = Interstitial("Gdt", "full");
            _ = Interstitial("TopOn", "image");
        }

        /// <summary>
        /// The continue pressed at 11 s and the advert's close at 17 s, pictured at 13 s (advert up) and at 19 s
        /// (game continued): until the second click the run is the one that only continues.
        /// </summary>
        internal Task<Picture[]> Continue(string provider) => Shoot(provider, "continue", new[] { 260, 380 },
            "--demo-raise", "MissionFailedPanelShow", "--demo-at", "10", "--demo-click", ContinueAt + "@11", "--demo-click", CloseAt + "@17");

        internal Task<Picture[]> Interstitial(string provider, string kind) =>
            Shoot(provider, "interstitial-" + kind, Array.Empty<int>(), "--demo-interstitial", kind, "--demo-at", "10", "--frames", "280");

        private Task<Picture[]> Shoot(string provider, string name, int[] frames, params string[] args) =>
            Launch(provider + "-" + name, frames, dataDir =>
            {
                var config = Path.Combine(dataDir, "Config");
                Directory.CreateDirectory(config);
                File.WriteAllText(Path.Combine(config, "AppMulti.local.json"), Settings(provider));
            }, args.Concat(new[] { "--fixed-delta", "0.05" }).ToArray());
    }

    private static string Settings(string provider) => provider == "Gdt"
        ? """{"default":{"ads-provider-type":"Gdt","social.gdt.appId":"desktop","social.gdt.rewardVideoPosId":"rewarded","social.gdt.interstitialFullScreenVideoPosId":"full","social.gdt.interstitialNoVideoPosId":"image"}}"""
        : """{"default":{"ads-provider-type":"TopOn","social.top-on.app-id":"desktop","social.top-on.rewardVideo-all":"rewarded","social.top-on.interstitial-all":"full","social.top-on.interstitial-image":"image"}}""";

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance = 10) => GameWindowShots.Near(p, c, tolerance);

    private static void AssertAdvertCard(Picture p, string what)
    {
        // Searches the middle half of the height, rows 240 to 720 of 960; null means no pixel
        // matched.
        var card = p.Bounds(c => Near(c, Card), 0, p.Height / 4, p.Width - 1, p.Height * 3 / 4);
        Assert.True(card is not null, $"no stand-in advert card in the {what}");
        // At least three quarters of the width, 405 of 540 pixels, so a few stray pixels of this
        // colour cannot pass as a card.
        Assert.InRange(card!.Value.X1 - card.Value.X0, p.Width * 3 / 4, p.Width);
        var close = p.Bounds(c => Near(c, CloseButton, 6), card.Value.X0, (card.Value.Y0 + card.Value.Y1) / 2, card.Value.X1, card.Value.Y1);
        Assert.True(close is not null, $"no close button in the lower half of the {what}'s card");
        Assert.InRange((close!.Value.X0 + close.Value.X1) / 2, p.Width / 2 - 20, p.Width / 2 + 20);
        // The near-white close button would pass this colour test too, so the search stops at the
        // card's middle.
        var title = p.Bounds(c => c.R > 220 && c.G > 220 && c.B > 220, card.Value.X0, card.Value.Y0, card.Value.X1, (card.Value.Y0 + card.Value.Y1) / 2);
        Assert.True(title is not null && title.Value.X1 - title.Value.X0 > 120, $"no advert title in the upper half of the {what}'s card");
    }

    /// <summary>
    /// Sum of the channels, 0 to 765, so the limit of 200 used below means an average under 67 per
    /// channel.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;

    [Theory]
    [InlineData("Gdt")]
    [InlineData("TopOn")]
    public async Task The_continue_shows_the_stand_in_advert_over_the_popup_and_closing_it_after_the_reward_continues_the_game(string provider)
    {
        var shots = await _shots.Continue(provider);
        var (advert, continued) = (shots[0], shots[1]);
        AssertAdvertCard(advert, "continue advert");
        Assert.True(Brightness(advert.Median(20, 300, 4)) < 200, "the advert's cover does not darken the board");

        Assert.Null(continued.Bounds(c => Near(c, Card), 0, continued.Height / 4, continued.Width - 1, continued.Height * 3 / 4));
        Assert.True(Brightness(continued.Median(20, 300, 4)) > 400, "the board is not uncovered after the paid continue (popup or advert still up)");
    }

    [Theory]
    [InlineData("Gdt", "full")]
    [InlineData("TopOn", "image")]
    public async Task An_interstitial_shows_the_stand_in_advert_with_its_close_button(string provider, string kind)
    {
        var p = (await _shots.Interstitial(provider, kind))[0];
        AssertAdvertCard(p, kind + " interstitial");
    }
}
