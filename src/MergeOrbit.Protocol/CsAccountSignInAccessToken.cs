namespace MergeOrbit.Protocol;

/// <summary>Signs in again with a stored access token ("account_signInAccessToken").</summary>
public sealed class CsAccountSignInAccessToken : BasedProtoMsg
{
    public string? accessToken { get; set; }
}
