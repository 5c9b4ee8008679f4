namespace MergeOrbit.Screens.Authentication;

using MergeOrbit.Protocol;

/// <summary>The real-name module's requests to the game server. Its reply is the account module's.</summary>
public sealed class AuthenticationManager
{
    [Inject] public AuthenticationSender sender { get; set; } = null!;

    public void AccountSubmitRealNameAuthRequest(CsAccountSubmitRealNameAuth record) => sender.AccountSubmitRealNameAuthRequest(record);
}
