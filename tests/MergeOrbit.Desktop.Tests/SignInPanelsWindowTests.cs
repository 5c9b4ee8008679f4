/*
 * Raises one account event per panel in a running game and judges the resulting picture by colour
 * alone, so the wording on a panel is not read. The class fixture starts the three runs together
 * in its constructor without waiting for them. Each test then asks for its picture by the same
 * name and event as the fixture used, and blocks until it is there. A changed panel colour has to
 * be changed here too.
 */
namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The sign-in's own panels in the real window, opened through the running game as the account module opens them:
/// the WeChat authorisation stand-in, the real-name panel and the under-age panel.
/// </summary>
public sealed class SignInPanelsWindowTests : IClassFixture<SignInPanelsWindowTests.Launches>
{
    private static readonly (int, int, int) Green = (7, 193, 96);

    private readonly Launches _shots;

    public SignInPanelsWindowTests(Launches shots) => _shots = shots;

    /// <summary>The three panels' runs, all started at once when the class begins.</summary>
    public sealed class Launches : GameWindowShots
    {
        public Launches()
            : base("mo-signin-")
        {
            _ = OpenAsync("wechat", "AccountLoginWechatReq");
            _ = OpenAsync("realname", "AccountRequireRealNameAuth");
            _ = OpenAsync("underage", "AccountUnderAge");
        }

        /// <summary>
        /// Thirty frames of 0.1 come to 3, past the 2 at which the event is raised, which leaves
        /// about ten frames for the panel to appear.
        /// </summary>
        internal Task<Picture> OpenAsync(string name, string appEvent) =>
            ShootAsync(name, "--demo-raise", appEvent, "--demo-at", "2", "--fixed-delta", "0.1", "--frames", "30");
    }

    /// <summary>
    /// Waiting through the awaiter rethrows a failed run's own exception, not one wrapped in an
    /// AggregateException.
    /// </summary>
    private Picture Open(string name, string appEvent) => _shots.OpenAsync(name, appEvent).GetAwaiter().GetResult();

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance = 24) => GameWindowShots.Near(p, c, tolerance);

    [Fact]
    public void The_WeChat_stand_in_rises_from_the_bottom_over_the_dimmed_game_with_its_allow_button()
    {
        var p = Open("wechat", "AccountLoginWechatReq");

        var sheet = p.Bounds(c => Near(c, (247, 247, 247), 6), 0, p.Height / 3);
        Assert.True(sheet is not null, "no white sheet in the lower two thirds");
        Assert.True(sheet!.Value.X0 < 20 && sheet.Value.X1 > p.Width - 20 && sheet.Value.Y1 > p.Height - 20, $"the sheet {sheet} does not span the bottom");
        Assert.InRange(sheet.Value.Y0, p.Height / 3, p.Height * 2 / 3);

        // The search begins 120 pixels below the sheet's top edge, so green nearer that edge
        // cannot widen the button's bounds and shift its middle.
        var allow = p.Bounds(c => Near(c, Green), 0, sheet.Value.Y0 + 120);
        Assert.True(allow is not null, "no green allow button on the sheet");
        Assert.InRange((allow!.Value.X0 + allow.Value.X1) / 2, p.Width / 2 - 20, p.Width / 2 + 20);

        // Undimmed, three channels above 200 sum to over 600 and fail; at two fifths even pure
        // white gives about 306 and passes.
        var above = p.Median(p.Width / 2, sheet.Value.Y0 / 2, 4);
        // The light board (each channel above 200) shows at about two fifths of its brightness through the dim.
        Assert.True(above.R + above.G + above.B < 350, $"the game above the sheet is not dimmed ({above})");
    }

    [Fact]
    public void The_real_name_panel_shows_its_card_with_two_white_fields_over_a_green_submit()
    {
        var p = Open("realname", "AccountRequireRealNameAuth");

        Assert.True(Near(p.Median(p.Width / 2, p.Height / 3, 3), (28, 34, 78), 16), $"card colour is {p.Median(p.Width / 2, p.Height / 3, 3)}");
        var rows = Enumerable.Range(0, p.Height).Where(y => Near(p[p.Width / 2 + 150, y], (255, 255, 255), 10)).ToList();
        // Counts runs of white rows: each gap starts another run, and the first run is added if
        // there is one. Rows 100, 101, 102, 200, 201 have one gap, giving 2. No rows give 0, which
        // fails below before Last() is reached.
        var fields = rows.Zip(rows.Skip(1)).Count(pair => pair.Second != pair.First + 1) + (rows.Count > 0 ? 1 : 0);
        Assert.Equal(2, fields);
        var submit = p.Bounds(c => Near(c, Green), 0, rows.Last());
        Assert.True(submit is not null, "no green submit button under the fields");
        Assert.InRange((submit!.Value.X0 + submit.Value.X1) / 2, p.Width / 2 - 20, p.Width / 2 + 20);
    }

    [Fact]
    public void The_under_age_panel_states_the_rule_in_red_above_its_one_button()
    {
        var p = Open("underage", "AccountUnderAge");

        var rule = p.Bounds(c => Near(c, (255, 110, 110), 30));
        var quit = p.Bounds(c => Near(c, Green));
        Assert.True(rule is not null && quit is not null, "the red rule or the green button is missing");
        Assert.True(rule!.Value.Y1 < quit!.Value.Y0, "the rule is not above the button");
        // Only the width of the red area stands for the text.
        Assert.True(rule.Value.X1 - rule.Value.X0 > p.Width / 3, "the rule is too short to be 未满18岁不能进入游戏");
    }
}
