/*
 * Once executed, listens for the form the mediator raises after its checks and passes it through
 * the manager to the sender.
 */
namespace MergeOrbit.Screens.Authentication;

using MergeOrbit.Protocol;

/// <summary>Sends the real-name form the panel raises. Keeps itself alive.</summary>
public sealed class AuthenticationCommand : BasedCommand
{
    [Inject] public AuthenticationManager authenticationManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        contextDispatcher.Listen<CsAccountSubmitRealNameAuth?>(AppEventType.AccountSubmitRealNameAuth, OnAccountSubmitRealNameAuth);
    }

    private void OnAccountSubmitRealNameAuth(CsAccountSubmitRealNameAuth? record)
    {
        // Reports nothing back: submit reopens on the result event, a system notice or the
        // mediator's 15-second wait.
        if (record is not null) authenticationManager.AccountSubmitRealNameAuthRequest(record);
        else Log.Warning("[Authentication] real-name submission without its form; nothing sent");
    }
}
