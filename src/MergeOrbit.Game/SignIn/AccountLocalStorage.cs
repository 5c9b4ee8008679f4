namespace MergeOrbit.SignIn;

/// <summary>
/// The sign-in's two credentials in the stored settings: the last access token and the device sign-in id (which
/// signs in as this player to anyone who sends it, so it is a credential too). A missing value reads as empty.
/// At rest both are protected by the settings file itself, which only its owner can read (on Windows the file
/// sits in the user's own data folder); this build has no data protection service of the platform to add on top
/// of that, so the values are kept as they are, and a value written that way is what is read back.
/// </summary>
public sealed class AccountLocalStorage
{
    public const string AccessTokenKey = "AccountLocalStorage.accessToken";
    public const string DeviceGuidKey = "AccountLocalStorage.deviceGuid";

    private static IStoredSettings Settings => StoredSettings.Current;

    public string accessToken
    {
        get => Settings.GetString(AccessTokenKey);
        set => Settings.SetString(AccessTokenKey, value ?? string.Empty);
    }

    public string deviceGuid
    {
        get => Settings.GetString(DeviceGuidKey);
        set => Settings.SetString(DeviceGuidKey, value ?? string.Empty);
    }
}
