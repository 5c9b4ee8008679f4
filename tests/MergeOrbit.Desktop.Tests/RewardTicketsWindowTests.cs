namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// Red packets paid through the GDT and TopOn desktop stand-ins in the real window with the economy on, pressed as a
/// player would: a hall bubble, the offer's open seal, the stand-in's close after its reward, and the reward popup
/// that only a paid packet opens. Each showing's ticket is its own, so the server pays every one, also after a
/// restart on the same data folder.
/// </summary>
[StartsEarly]
public sealed class RewardTicketsWindowTests : IClassFixture<RewardTicketsWindowTests.Runs>
{
    // At 540 x 960: two of the hall's bubbles, the offer's open seal, the stand-in's close button, the popup's confirm.
    private const string FirstBubbleAt = "298,300";
    private const string SecondBubbleAt = "389,278";
    private const string OpenAt = "270,472";
    private const string CloseAt = "270,595";
    private const string ConfirmAt = "270,616";

    // The reward popup's two cream rows; the offer popup is red where they sit.
    private static readonly (int R, int G, int B) RewardRow = (255, 236, 206);

    private readonly Runs _runs;

    public RewardTicketsWindowTests(Runs runs) => _runs = runs;

    /// <summary>
    /// Both cases' games, started together when the class begins; each case's own runs follow one another on its data
    /// folder. A case takes its runs' pictures and logs when they are done.
    /// </summary>
    public sealed class Runs : IDisposable
    {
        private readonly GameWindowShots _shots = new("mo-tickets-");

        public Runs()
        {
            // The first reward popup is confirmed; the second packet comes after the cool-down that follows a payout.
            TopOn = Task.Run(() =>
            {
                SignIn(_shots, "topon", "TopOn");
                return Play(_shots, "topon", 730, Packet(FirstBubbleAt, 14).Concat(["--demo-click", ConfirmAt + "@23"]).Concat(Packet(SecondBubbleAt, 27)));
            });
            Gdt = Task.Run(() =>
            {
                SignIn(_shots, "gdt", "Gdt");
                var before = Play(_shots, "gdt", 460, Packet(FirstBubbleAt, 14));
                return (before, Play(_shots, "gdt", 460, Packet(FirstBubbleAt, 14)));
            });
        }

        internal Task<(Picture Picture, string Log)> TopOn { get; }

        /// <summary>A GDT packet before and after a restart on the same data folder.</summary>
        internal Task<((Picture Picture, string Log) Before, (Picture Picture, string Log) After)> Gdt { get; }

        public void Dispose()
        {
            try
            {
                Task.WaitAll(TopOn, Gdt);
            }
            catch (AggregateException)
            {
                // The cases have reported it.
            }

            _shots.Dispose();
        }
    }

    private static string Settings(string provider) => provider == "Gdt"
        ? """{"default":{"ads-provider-type":"Gdt","social.gdt.appId":"desktop","social.gdt.rewardVideoPosId":"rewarded","social.gdt.interstitialFullScreenVideoPosId":"full","social.gdt.interstitialNoVideoPosId":"image"}}"""
        : """{"default":{"ads-provider-type":"TopOn","social.top-on.app-id":"desktop","social.top-on.rewardVideo-all":"rewarded","social.top-on.interstitial-all":"full","social.top-on.interstitial-image":"image"}}""";

    /// <summary>A data folder for the provider whose player has signed in once (by device, with the economy off) and keeps the token.</summary>
    private static void SignIn(GameWindowShots shots, string name, string provider)
    {
        var config = Path.Combine(shots.DataDirOf(name), "Config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "AppMulti.local.json"), Settings(provider));
        shots.Shoot(name, "--fixed-delta", "0.1", "--frames", "120");
    }

    /// <summary>The clicks that open the packet of the bubble at <paramref name="bubble"/> at <paramref name="at"/> seconds and watch its advert to the end.</summary>
    private static IEnumerable<string> Packet(string bubble, double at) =>
    [
        "--demo-click", $"{bubble}@{at:0.#}",
        "--demo-click", $"{OpenAt}@{at + 1.5:0.#}",
        "--demo-click", $"{CloseAt}@{at + 7.5:0.#}",
    ];

    /// <summary>Runs the game on the data folder with the economy on and these clicks; the picture of its last frame and what it printed.</summary>
    private static (Picture Picture, string Log) Play(GameWindowShots shots, string name, int frames, IEnumerable<string> clicks)
    {
        var shot = Path.Combine(shots.DataDirOf(name), "last.png");
        var args = new[]
        {
            "--screenshot", shot, "--data-dir", shots.DataDirOf(name), "--no-audio", "--width", "540", "--height", "960",
            "--server-type", "economy", "--fixed-delta", "0.05", "--frames", frames.ToString(global::System.Globalization.CultureInfo.InvariantCulture),
        }.Concat(clicks);
        var r = DesktopProcess.RunInWindow(args).AssertSucceeded();
        return (Picture.Load(shot), r.Stdout);
    }

    private static int Count(string log, string text) => log.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>The picture shows the reward popup, which only a paid packet opens, and the run was refused nothing.</summary>
    private static void AssertPaid((Picture Picture, string Log) run, int packets, string what)
    {
        foreach (var y in new[] { 386, 480 })
        {
            Assert.True(GameWindowShots.Near(run.Picture.Median(120, y, 3), RewardRow, 12), $"no reward row at y {y}: {what} was not paid");
        }

        Assert.Equal(packets, Count(run.Log, "[Message] Received: goldGift_openPacket"));
        Assert.Equal(0, Count(run.Log, "[Message] Received: system_error"));
    }

    [Fact]
    public async Task Two_topon_packets_in_a_row_are_both_paid() => AssertPaid(await _runs.TopOn, 2, "the second TopOn packet");

    [Fact]
    public async Task A_gdt_packet_is_paid_before_and_after_a_restart_on_the_same_data_folder()
    {
        var (before, after) = await _runs.Gdt;
        AssertPaid(before, 1, "the GDT packet before the restart");
        AssertPaid(after, 1, "the GDT packet after the restart");
    }
}
