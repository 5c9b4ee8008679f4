namespace MergeOrbit.SignIn;

/// <summary>The pre-login's steps, in the only order it takes them, once per process.</summary>
public enum PreLoginState
{
    Idle = 0,
    AppContextStarted = 1,
    RemoteGameOptionsResponse = 2,
}
