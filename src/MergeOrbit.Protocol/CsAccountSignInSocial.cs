/*
 * Holds plain values that the sender fills in; nothing is checked here, and a text left unset
 * stays null while hbType stays 0.
 */
namespace MergeOrbit.Protocol;

/// <summary>Signs in through a social or device provider ("account_sign_in_social").</summary>
public sealed class CsAccountSignInSocial : BasedProtoMsg
{
    public string? providerId { get; set; }

    public string? providerUserId { get; set; }

    public string? runtimePlatform { get; set; }

    public string? packageName { get; set; }

    public string? versionName { get; set; }

    public int hbType { get; set; }

    public string? code { get; set; }
}
