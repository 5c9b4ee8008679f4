namespace MergeOrbit.Protocol;

/// <summary>The reply to a social or device sign-in ("account_sign_in_social").</summary>
public sealed class ScAccountSignInSocial : BasedProtoMsg
{
    public string? accessToken { get; set; }

    /// <summary>A number or a text, as the server sends it.</summary>
    public object? userId { get; set; }

    public int realNameAuthStateCode { get; set; }

    public int ageStateCode { get; set; }
}
