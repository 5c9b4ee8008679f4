/*
 * Pairs resultCode with the account's fields; userId is an int here, where ScAccountSignInSocial
 * declares an object.
 */
namespace MergeOrbit.Protocol;

/// <summary>The reply to a token sign-in ("account_signInAccessToken").</summary>
public sealed class ScAccountSignInAccessToken : BasedProtoMsg
{
    /// <summary>
    /// Equals the int default, so a resultCode never set matches it.
    /// </summary>
    public const int ResultSuccess = 0;

    public int resultCode { get; set; }

    public string? accessToken { get; set; }

    public int userId { get; set; }

    public int realNameAuthStateCode { get; set; }

    public int ageStateCode { get; set; }
}
