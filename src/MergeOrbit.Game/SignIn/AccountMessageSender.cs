namespace MergeOrbit.SignIn;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Builds the sign-in requests and hands them to the channel.</summary>
public sealed class AccountMessageSender : BasedMessageSender
{
    /// <summary>Configuration key of the application's package identifier, sent with every social sign-in.</summary>
    public const string PackageNameKey = AppProperties.PackageNameKey;

    [Inject] public AppProperties appProperties { get; set; } = null!;

    [Inject] public IEnvironment environment { get; set; } = null!;

    public void CsAccountSignInAccessToken(string accessToken) =>
        SendMessage(new Protocol.CsAccountSignInAccessToken { accessToken = accessToken });

    /// <summary>A social sign-in, completed with this application's platform, package and version.</summary>
    public void CsAccountSignInSocial(string? providerId, string? providerUserId, string? code) =>
        SendMessage(new Protocol.CsAccountSignInSocial
        {
            providerId = providerId,
            providerUserId = providerUserId,
            runtimePlatform = appProperties.runtimePlatform,
            packageName = environment.GetProperty(PackageNameKey),
            versionName = appProperties.versionName,
            hbType = 0,
            code = code,
        });
}
