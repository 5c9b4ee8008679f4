namespace MergeOrbit.Adverts.TopOn;

/// <summary>
/// The fixed data the provider hands the mediation SDK. No load carries personal data of the player: the SDK
/// gathers what its networks may use under the player's consent.
/// </summary>
internal static class TopOnTables
{
    public static readonly IReadOnlyDictionary<string, string> RewardedVideoExtras = new Dictionary<string, string> { ["rv"] = "1" };

    public static readonly IReadOnlyDictionary<string, string> InterstitialExtras = new Dictionary<string, string>
    {
        ["interstitial"] = "3",
        ["key_width"] = "300",
    };

    public static readonly IReadOnlyDictionary<string, object> NativeExtras = new Dictionary<string, object>
    {
        ["native"] = "0",
        [TopOnAdSize.NativeSizeKey] = new TopOnAdSize(640, 465),
    };

    /// <summary>Network firm id (decimal text) to the JSON text of that network's rewarded settings, in this order.</summary>
    public static readonly IReadOnlyDictionary<string, string> RewardedVideoSettings = new Dictionary<string, string>
    {
        ["2"] = "{}",
        ["6"] = "{}",
        ["5"] = "{}",
        ["4"] = "{}",
        ["3"] = "{}",
        ["7"] = "{}",
        ["9"] = "{}",
        ["10"] = "{}",
        ["11"] = "{}",
        ["12"] = "{}",
        ["13"] = "{\"orientation\":1,\"isSoundEnable\":true,\"isBackButtonImmediatelyEnable\":false}",
        ["14"] = "{\"enableConfirmationDialog\":false,\"enableResultsDialog\":false}",
        ["15"] = "{\"requirePermission\":true,\"orientation\":1,\"supportDeepLink\":true,\"rewardName\":\"金币\",\"rewardCount\":1}",
    };

    /// <summary>What each network is told once the player has consented, firm by firm in this order.</summary>
    public static readonly IReadOnlyList<(int FirmId, IReadOnlyDictionary<string, string> Info)> ConsentInfo = new (int, IReadOnlyDictionary<string, string>)[]
    {
        (2, new Dictionary<string, string> { ["ConsentStaus"] = "true" }),
        (3, new Dictionary<string, string> { ["GDPRAvailable"] = "true", ["GDPRScope"] = "1" }),
        (4, new Dictionary<string, string> { ["ConsentString"] = "", ["GDPRScope"] = "true" }),
        (5, new Dictionary<string, string> { ["HasUserConstent"] = "true" }),
        (6, new Dictionary<string, string> { ["GDPRAvailable"] = "1" }),
        (7, new Dictionary<string, string> { ["Consent"] = "true" }),
        (9, new Dictionary<string, string> { ["restrictData"] = "true" }),
        (10, new Dictionary<string, string> { ["userConsent"] = "1", ["subjectGDPR"] = "true" }),
        (11, new Dictionary<string, string> { ["Consent"] = "true" }),
        (12, new Dictionary<string, string> { ["GDPRConsent"] = "true" }),
        (13, new Dictionary<string, string> { ["Consent"] = "true" }),
        (14, new Dictionary<string, string> { ["GDPRConstentString"] = "1", ["GDPRRequired"] = "true" }),
    };
}
