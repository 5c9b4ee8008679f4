/*
 * Drives the real-name form as a player would, by typing and clicking, and reads the outcome from
 * the screen, the recorded events, the queued requests, the log and the data folder.
 * StartAtRealNamePanel must come first in a test that uses the panel, because it creates the game
 * that Ui and Fill work on. From there the form is stopped by the device check, refused or failed
 * by the server, left without a reply, or accepted for an adult or a minor. The two check theories
 * call the mediator's static methods and start no game.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Protocol;
using MergeOrbit.Screens.Authentication;
using MergeOrbit.SignIn;
using Microsoft.Extensions.Time.Testing;

/// <summary>
/// The real-name panel and the under-age panel with the gate (option 5012) on, against the game server on
/// loopback, whose calendar stands at 1 January 2026.
/// </summary>
public sealed class RealNamePanelTests : IDisposable
{
    internal const string Auth = "Canvas/Root/" + "AuthenticationView/Card";
    internal const string UnderAge = "Canvas/Root/" + "UnderAgePanelView/Card";
    internal const string ChineseName = "张三丰";

    // Check characters worked out by hand (ISO 7064 MOD 11-2).
    internal const string AdultWithX = "11010519491231002X";
    /// <summary>
    /// Born on 1 March 2015, so ten years old on the server's fixed day.
    /// </summary>
    internal const string Minor = "110101201503010015";
    /// <summary>
    /// The check character is right (weighted sum 192, remainder 5 by 11, character 7), so the
    /// number is well formed and just its birth date, 31 December 2099, lies after the server's
    /// day.
    /// </summary>
    private const string BornInTheFuture = "110101209912311237";

    private SignInGame? _game;

    public void Dispose() => _game?.Dispose();

    private UiDriver Ui => new(_game!.Host);

    /// <summary>
    /// Returns once Submit is on screen, so a test can type straight away. The caller's server
    /// settings are applied last and can therefore replace the option or the clock set here.
    /// </summary>
    private SignInGame StartAtRealNamePanel(Action<MergeOrbit.LocalServer.LocalServerOptions>? configureServer = null)
    {
        _game = new SignInGame(configureServer: o =>
        {
            o.GameOptions = new Dictionary<string, string> { ["5012"] = "1" };
            // A fixed clock keeps the ages the same whatever day the tests run.
            o.TimeProvider = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
            configureServer?.Invoke(o);
        });
        _game.Start();
        _game.RunUntil(() => Ui.IsShown(Auth + "/Submit"), "the real-name panel");
        return _game;
    }

    private void Fill(string name, string id)
    {
        Ui.Type(Auth + "/UserName", name);
        Ui.Type(Auth + "/UserIdentity", id);
    }

    /// <summary>
    /// In 110105194912310021 the weighted sum of the first 17 digits is 167, which leaves 2 by 11
    /// and calls for X, so the final 1 is refused. The full-width row also has 18 characters, but
    /// its digits are not ASCII.
    /// </summary>
    [Theory]
    [InlineData(AdultWithX, true)]
    [InlineData("440304199001010011", true)]
    [InlineData("11010519491231002x", false)]
    [InlineData("11010519491231002", false)]
    [InlineData("11010519491231002X1", false)]
    [InlineData("1101051949123A002X", false)]
    [InlineData("110105194912310021", false)]
    [InlineData("１１０１０５１９４９１２３１００２X", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_identity_number_is_18_characters_with_its_MOD_11_2_check_character_and_only_an_upper_case_X(string? id, bool valid) =>
        Assert.Equal(valid, AuthenticationMediator.CheckId(id));

    [Theory]
    [InlineData(ChineseName, true)]
    [InlineData("Zhang三", true)]
    [InlineData("Zhang San", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_real_name_needs_a_character_beyond_ASCII(string? name, bool valid) =>
        Assert.Equal(valid, AuthenticationMediator.CheckName(name));

    /// <summary>
    /// Each row breaks one rule: the first has a valid number with an ASCII name, the second a
    /// valid name with a lower-case x. Both fields are emptied all the same.
    /// </summary>
    [Theory]
    [InlineData("Zhang San", AdultWithX)]
    [InlineData(ChineseName, "11010519491231002x")]
    public void A_form_that_fails_on_the_device_is_emptied_shows_the_failure_and_sends_nothing(string name, string id)
    {
        var game = StartAtRealNamePanel();
        Fill(name, id);
        Ui.Click(Auth + "/Submit");

        Assert.Equal("认证失败", Ui.ReadText(Auth + "/ReturnText"));
        Assert.Equal(("", ""), (Ui.Find<InputField>(Auth + "/UserName").Content, Ui.Find<InputField>(Auth + "/UserIdentity").Content));
        Assert.Empty(game.SentOf<CsAccountSubmitRealNameAuth>());
        Assert.True(Ui.Find<Button>(Auth + "/Submit").IsInteractable());
    }

    [Fact]
    public void A_passed_check_hides_the_panel_signs_in_again_and_starts_the_game_without_the_data_in_any_log_or_file()
    {
        var game = StartAtRealNamePanel();
        Fill(ChineseName, AdultWithX);
        Ui.Click(Auth + "/Submit");
        game.RunUntilEvent(AppEventType.GameStarted);

        var sent = Assert.Single(game.SentOf<CsAccountSubmitRealNameAuth>());
        Assert.Equal((ChineseName, AdultWithX), (sent.realName, sent.idCardNo));
        Assert.Equal(true, game.Events.Single(e => e.Type == AppEventType.AccountGetRealNameAuthResult).Data);
        Assert.False(Ui.IsShown(Auth));
        Assert.True(game.Get<AccountManager>().account is { isRealNameAuthValid: true, isAgeAdult: true });

        // Pausing before the search means that anything the game writes on a pause is in the files
        // read below.
        game.Game.World.SendPause(true);
        // Shows that the submission itself is logged; without this the next check would also pass
        // on a log that left the request out.
        Assert.Contains(game.Lines, l => l.Contains("account_submitRealNameAuth", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains(ChineseName, StringComparison.Ordinal) || l.Contains(AdultWithX, StringComparison.Ordinal));
        foreach (var file in Directory.EnumerateFiles(game.Game.DataDir, "*", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain(ChineseName, text, StringComparison.Ordinal);
            Assert.DoesNotContain(AdultWithX, text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_refused_submission_keeps_the_panel_with_the_failure_for_another_try()
    {
        var game = StartAtRealNamePanel();
        // RunUntilEvent counts from the start of the game, so the events already seen are counted
        // first; asking for one more makes the wait end after this submission.
        var gateStops = game.Count(AppEventType.AccountRequireRealNameAuth);
        Fill(ChineseName, BornInTheFuture);
        Ui.Click(Auth + "/Submit");
        game.RunUntilEvent(AppEventType.AccountRequireRealNameAuth, gateStops + 1);

        Assert.Equal(false, game.Events.Single(e => e.Type == AppEventType.AccountGetRealNameAuthResult).Data);
        Assert.True(Ui.IsShown(Auth + "/ReturnText"));
        Assert.Equal("认证失败", Ui.ReadText(Auth + "/ReturnText"));
        Assert.Equal("", Ui.Find<InputField>(Auth + "/UserIdentity").Content);
        Assert.True(Ui.Find<Button>(Auth + "/Submit").IsInteractable());
        Assert.False(game.Has(AppEventType.AccountLoginSuccess));
    }

    [Fact]
    public void Submit_waits_for_the_reply_so_a_second_press_sends_nothing_and_a_lost_reply_opens_it_again()
    {
        var game = StartAtRealNamePanel(o => { });
        game.Server!.Faults.DropReply(AppMessageType.account_submitRealNameAuth);
        Fill(ChineseName, AdultWithX);
        Ui.Click(Auth + "/Submit");
        var submitted = game.Now;

        Assert.False(Ui.Find<Button>(Auth + "/Submit").IsInteractable());
        Assert.False(Ui.Find<Button>(Auth + "/Submit").InvokeClick());
        game.Host.Step(30);
        Assert.Single(game.SentOf<CsAccountSubmitRealNameAuth>());

        // The wait is measured from the click, and the extra 0.1 s steps past the moment the
        // button opens.
        game.RunUntilTime(submitted + AuthenticationMediator.ReplyWaitSeconds + 0.1);
        Assert.True(Ui.Find<Button>(Auth + "/Submit").IsInteractable());
        Ui.Click(Auth + "/Submit");
        // The recorder notes a request as it is handed to the channel, so no frame has to run
        // before counting.
        Assert.Equal(2, game.SentOf<CsAccountSubmitRealNameAuth>().Count);
    }

    [Fact]
    public void A_server_error_on_the_submission_opens_submit_again()
    {
        var game = StartAtRealNamePanel();
        game.Server!.Faults.ReplyWithError(AppMessageType.account_submitRealNameAuth, "1004", "系统错误", "invalid data");
        Fill(ChineseName, AdultWithX);
        Ui.Click(Auth + "/Submit");
        game.RunUntilEvent(AppEventType.SystemNotice);

        Assert.True(Ui.Find<Button>(Auth + "/Submit").IsInteractable());
        Assert.True(Ui.IsShown(Auth));
    }

    [Fact]
    public void A_minor_meets_the_under_age_panel_whose_button_signs_out_to_the_login_panel()
    {
        var game = StartAtRealNamePanel();
        Fill(ChineseName, Minor);
        Ui.Click(Auth + "/Submit");
        game.RunUntil(() => Ui.IsShown(UnderAge + "/QuitAccount"), "the under-age panel");
        Assert.Equal(R.strings.auth_ageError, Ui.ReadText(UnderAge + "/Rule"));

        var shownBefore = game.Count(AppEventType.AccountShowLoginPanel);
        Ui.Click(UnderAge + "/QuitAccount");

        // No frame is stepped after the click, so the sign-out and the change of panels have to
        // happen within it.
        Assert.Equal(1, game.Count(AppEventType.AccountLogoutRequest));
        Assert.False(Ui.IsShown(UnderAge));
        Assert.Equal(shownBefore + 1, game.Count(AppEventType.AccountShowLoginPanel));
        Assert.True(Ui.IsShown("Canvas/Root/LoginView"));
        Assert.False(game.Get<AccountManager>().isAccountAuth);
        Assert.Equal(string.Empty, game.Settings.GetString(AccountLocalStorage.AccessTokenKey));
        Assert.False(game.Has(AppEventType.GameStarted));
    }
}
