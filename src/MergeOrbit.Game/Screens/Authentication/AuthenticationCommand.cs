/*
 * Takes the real-name form that the mediator raises on the context dispatcher and passes it
 * through the manager to the sender.
 */
namespace MergeOrbit.Screens.Authentication;

using MergeOrbit.Protocol;

/// <summary>Sends the real-name form the panel raises. Keeps itself alive.</summary>
public sealed class AuthenticationCommand : BasedCommand
{
    [Inject] public AuthenticationManager authenticationManager { get; set; } = null!;

    public override void Execute()
    {
        // Execute only subscribes, so the command must stay retained for its listener to answer
        // later submissions.
        Retain();
        contextDispatcher.AddListener(AppEventType.AccountSubmitRealNameAuth, OnAccountSubmitRealNameAuth);
    }

    private void OnAccountSubmitRealNameAuth(IEvent e)
    {
        if (e.Data is CsAccountSubmitRealNameAuth record) authenticationManager.AccountSubmitRealNameAuthRequest(record);
        else Log.Warning("[Authentication] real-name submission without its form; nothing sent");
    }
}
