/*
 * Checks which server errors, advert refusals and module hints end as a hint toast, and with what
 * text. Each test raises events on a game started without a server, or dispatches an envelope on
 * its message bus, then reads the toasts back from the recorded event list. The constructor starts
 * the game and Dispose ends it, and xUnit builds a new instance for each case, so no toast carries
 * over from one row to the next.
 */
namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Adverts;
using MergeOrbit.Frame;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Server errors, advert refusals and any module's hint text become the player's hint toast.</summary>
public sealed class HintTests : IDisposable
{
    private readonly SignInGame _game = new(withServer: false);

    public HintTests() => _game.Start();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The payloads keep the order in which they were raised. A payload that is not a string
    /// becomes a null entry instead of being dropped, so it still fails the comparisons below.
    /// </summary>
    private List<string?> Hints => _game.Events.Where(e => e.Type == AppEventType.CoinBankReceiveDefeatedText).Select(e => e.Data as string).ToList();

    /// <summary>
    /// The rows pin the order of the rules. Code 131005 turns the message "已达上限" into a longer text
    /// but gives nothing for a blank one, and the raw text is matched by case: "packet not ready"
    /// gives a hint, "Packet not ready" none.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?> ServerErrors => new()
    {
        // message, code, raw message, hint
        { "", "131005", "", null },
        { "已达上限", "131005", "", "今日提现次数已达上限，请明天再提" },
        { "余额不足，无法提现", "131003", "", "余额不足，无法提现" },
        { "请稍候", "301001", null, "请稍候" },
        // A blank server message is no hint: the later rules get their turn.
        { "  ", "131003", "", null },
        { "", "131025", "packet not ready", "请稍后再试" },
        { "红包还没准备好", "131025", "packet not ready", "红包还没准备好" },
        { "x", "999", "coinAngleMax", "系统错误" },
        { "x", "999", "coinBeautyMax", "系统错误" },
        { "x", "1", "packet not ready", "请稍后再试" },
        { "x", "1", "Packet not ready", null },
        { "系统错误", "1003", "not signed in", null },
        { null, null, null, null },
    };

    [Theory]
    [MemberData(nameof(ServerErrors))]
    public void A_server_error_shows_the_hint_of_the_first_rule_that_matches(string? message, string? code, string? raw, string? hint)
    {
        _game.Game.Raise(AppEventType.SystemNotice, new ScSystemError { message = message, code = code, rawMessage = raw });

        // Comparing the whole list also catches a second toast for the same error.
        Assert.Equal(hint is null ? Array.Empty<string?>() : new[] { hint }, Hints);
    }

    [Fact]
    public void Advert_refusals_and_module_hints_are_shown_and_a_blank_or_missing_one_is_not()
    {
        // The 3.5 sent along does not show up in the expected text.
        _game.Game.Raise(AdsEventType.RewardVideoCdNotReady, 3.5f);
        _game.Game.Raise(AdsEventType.RewardVideoOverMaxTime);
        _game.Game.Raise(AdsEventType.RewardVideoNotReady);
        _game.Game.Raise(AppEventType.SystemHint, "请选择账号");
        _game.Game.Raise(AppEventType.SystemHint, " ");
        _game.Game.Raise(AppEventType.SystemHint);
        _game.Game.Raise(AppEventType.SystemNotice);

        Assert.Equal(new[] { "广告播放太频繁，请稍后再试", "今日广告次数已达上限，请明日再来", "广告加载中请稍候", "请选择账号" }, Hints);
    }

    [Fact]
    public void Error_envelopes_from_the_bus_without_a_record_raise_nothing()
    {
        var bus = _game.Get<IMessageDispatcher>();
        bus.Dispatch(AppMessageType.system_error, null);
        // An empty record still raises the one SystemNotice counted below, but has no text to
        // show; the null envelope before it raises none and only logs.
        bus.Dispatch(AppMessageType.system_error, new ScSystemError());

        Assert.Single(_game.Events, e => e.Type == AppEventType.SystemNotice);
        Assert.Empty(Hints);
        Assert.Contains("[System] system_error without a record; nothing to raise", _game.Lines);
    }
}
