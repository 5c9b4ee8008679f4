namespace MergeOrbit.SignIn.Wechat.Dormant;

// Kept for the design; only the dormant WeChat clients use it.
/// <summary>
/// Reading an answer of the WeChat side that arrives as JSON text: decoded for the listener, and printed for the log
/// with the code and tokens masked. An answer that is not a JSON object is logged by its length only and dropped:
/// it comes from the platform's side, which must not be thrown back at.
/// </summary>
internal static class WechatAnswers
{
    public static WechatResponse? TryDecode(string? text)
    {
        if (text is null) return null;
        try
        {
            return new WechatResponse(WechatUtils.DecodeValues(text));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public static string LogText(string? text, WechatResponse? decoded) =>
        decoded?.ToString() ?? "(not a JSON object, " + (text?.Length ?? 0).ToString(global::System.Globalization.CultureInfo.InvariantCulture) + " characters)";

    /// <summary>Passes a decoded answer on; an undecodable one is reported and goes no further.</summary>
    public static void Deliver(string client, WechatResponse? decoded, Action<WechatResponse>? listener)
    {
        if (decoded is null)
        {
            Log.Warning("[" + client + "] answer is not a JSON object; dropped");
            return;
        }

        listener?.Invoke(decoded);
    }
}
