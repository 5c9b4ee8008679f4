/*
 * Plants a system_error envelope next to the reply to the options request, starts the game, and
 * follows the error to its hint event and log line.
 */
namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Frame;
using MergeOrbit.Protocol;

/// <summary>A server error on the wire reaches the hint toast.</summary>
public sealed class ServerErrorHintTests : IDisposable
{
    private readonly SignInGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_error_envelope_beside_a_reply_becomes_the_server_message_hint()
    {
        // Must be set before Start, because the options are requested during start-up.
        _game.Server!.Faults.AppendEnvelope(AppMessageType.system_getKezGameOptions, AppMessageType.system_error,
            """{"code":"131003","message":"提现审核中","rawMessage":"withdraw pending"}""");
        _game.Start();
        _game.RunUntilEvent(AppEventType.CoinBankReceiveDefeatedText);

        // The hint carries the message field, not the code or rawMessage.
        Assert.Equal("提现审核中", _game.Events.First(e => e.Type == AppEventType.CoinBankReceiveDefeatedText).Data);
        Assert.Contains(_game.Lines, l => l.StartsWith("[Message] system_error { ScSystemError , code = 131003,", StringComparison.Ordinal));
        // The options beside it were taken all the same.
        Assert.True(_game.Has(AppEventType.SystemRemoteGameOptionsUpdated));
    }
}
