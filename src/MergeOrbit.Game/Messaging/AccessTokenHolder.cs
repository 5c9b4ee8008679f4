namespace MergeOrbit.Messaging;

/// <summary>
/// The access token of the signed-in account: absent at start, set by a successful sign-in, emptied on logout,
/// and carried by every request. Any module and any thread may read or write it.
/// </summary>
public static class AccessTokenHolder
{
    private static string? _accessToken;

    public static string? accessToken
    {
        get => Volatile.Read(ref _accessToken);
        set => Volatile.Write(ref _accessToken, value);
    }
}
