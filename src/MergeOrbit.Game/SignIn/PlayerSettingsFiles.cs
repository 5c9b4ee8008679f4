using MergeOrbit.Foundation;
using MergeOrbit.Platform;

namespace MergeOrbit.SignIn;

using MergeOrbit.SignIn.Wechat;

/// <summary>
/// The player's stored settings on disk: the progress and switches in "settings.json", and the sign-in identity
/// (the access token, the device ids and the WeChat stand-in's player id, which find the player's server account) in "identity.json" apart from
/// it, so that damage to the often written progress file cannot cost the player the account. The hosts open
/// their stored settings here.
/// </summary>
public static class PlayerSettingsFiles
{
    public const string SettingsFileName = "settings.json";
    public const string IdentityFileName = "identity.json";

    public static IReadOnlyList<string> IdentityKeys { get; } =
    [
        AccountLocalStorage.AccessTokenKey,
        AccountLocalStorage.DeviceGuidKey,
        GameUtils.DeviceIdKey,
        GameUtils.CommonUtils_UUID,
        WechatStandInClient.StandInUserKey,
    ];

    public static FileStoredSettings Open(string dataDirectory) =>
        new(Path.Combine(dataDirectory, SettingsFileName), Path.Combine(dataDirectory, IdentityFileName), IdentityKeys);
}
