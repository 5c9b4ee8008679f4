/*
 * Replaces the server's options reply by an odd one and checks how the start goes on. An empty
 * object counts as an answer without options and lets the sign-in begin, while a JSON null counts
 * as no answer and is asked for again. The faults have to be set before Start, because the first
 * request goes out at the start.
 */
namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Frame;
using MergeOrbit.Protocol;

/// <summary>Odd options replies on the wire at start: the game neither crashes nor stays on the background.</summary>
public sealed class OptionsReplyFaultTests : IDisposable
{
    private const string Options = AppMessageType.system_getKezGameOptions;

    private readonly SignInGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_reply_without_items_moves_the_start_on_with_the_options_the_game_has()
    {
        _game.Server!.Faults.DropReply(Options);
        // The crafted envelope takes the place of the dropped reply, so the game sees only this
        // one.
        _game.Server.Faults.AppendEnvelope(Options, Options, "{}");
        _game.Start();
        _game.RunUntilEvent(AppEventType.AccountLoginDeviceReq);

        Assert.Contains("[System] options reply without items; no server options", _game.Lines);
        // Without the server's 5012 the real-name gate keeps its built-in value: on.
        _game.RunUntilEvent(AppEventType.AccountRequireRealNameAuth);
        Assert.False(_game.Has(AppEventType.AccountLoginSuccess));
    }

    [Fact]
    public void A_null_reply_is_asked_again_until_real_options_come()
    {
        _game.Server!.Faults.DropReply(Options);
        _game.Server.Faults.AppendEnvelope(Options, Options, "null");
        _game.Start();
        // The request from the start plus two repeats make three.
        _game.RunUntil(() => _game.SentOf<CsSystemGetKezGameOptions>().Count >= 3, "two more tries");
        Assert.False(_game.Has(AppEventType.SystemRemoteGameOptionsUpdated));

        // With the faults gone the next repeat gets a real reply, and the start runs through to
        // the game.
        _game.Server.Faults.ClearAll();
        _game.RunUntilEvent(AppEventType.GameStarted);
    }
}
