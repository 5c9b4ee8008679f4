namespace MergeOrbit.Screens.Authentication;

/// <summary>
/// The real-name module's place on the message bus. The submission's reply is read by the account module, which
/// signs in again with it, so nothing of this module listens there; the command keeps itself alive like the
/// module's other one.
/// </summary>
public sealed class AuthenticationHandler : BasedCommand
{
    public override void Execute() => Retain();
}
