namespace Vesk;

/// <summary>Messages to the native iOS sound pool. Only the iOS build has the native side; here nothing is sent.</summary>
public static class VeskAudioIosBridge
{
    public static bool SendMessageToIos(string className, string selector, IList<object>? arguments, bool carryCallback)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[VeskAudioIosBridge] SendMessageToIos className:{0}, selector:{1}, arguments:{2}, carryCallback:{3}",
            className, selector, CollectionUtils.ToString(arguments, ","), carryCallback));
        var message = JsonData.NewObject();
        message.Set("class", className);
        message.Set("selector", selector);
        var args = JsonData.NewArray();
        foreach (var a in arguments ?? Array.Empty<object>()) args.Add(a is null ? null : new JsonData(Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture) ?? ""));
        message.Set("arguments", args);
        return Engine.IsRunning && Engine.App.Platform == RuntimePlatform.IPhonePlayer && Send(message.ToJson());
    }

    /// <summary>The native callback entry; the game expects nothing back.</summary>
    public static void MessageFromIos(string message) { }

    private static bool Send(string message) => false;
}
