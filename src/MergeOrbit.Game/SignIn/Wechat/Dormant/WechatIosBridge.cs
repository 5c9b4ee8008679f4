namespace MergeOrbit.SignIn.Wechat.Dormant;

// Kept for the design; nothing builds the iOS client in this build.
/// <summary>
/// The native entry points of the iOS WeChat client. This build has no native side, so the entry points do nothing;
/// the native callback hands its text to the iOS client's instance.
/// </summary>
public static class WechatIosBridge
{
    public static void Initialize(string? appId, string? universalLinks)
    {
    }

    public static void Authorize()
    {
    }

    public static void Share(WechatShareReq shareReq)
    {
    }

    /// <summary>The native side's answer, a JSON object text.</summary>
    public static void MessageFromIos(string msg)
    {
        Log.Info("[WechatIosClient]  MessageFromIos " + WechatAnswers.LogText(msg, WechatAnswers.TryDecode(msg)));
        WechatIosClient.GetInstance().MessageFromIos(msg);
    }
}
