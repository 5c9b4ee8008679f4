namespace Commons;

/// <summary>The clipboard. Off Android and iOS it is kept in memory by the game itself.</summary>
public static class ClipboardUtils
{
    private static string? _mockClipboardText;

    public static void SetClipboardText(string? text)
    {
        Log.Info("[ClipboardUtils] SetClipboardText $" + text);
        if (IsIos()) return;
        _mockClipboardText = text;
    }

    public static string? GetClipboardText()
    {
        var result = IsIos() ? null : _mockClipboardText;
        Log.Info("[ClipboardUtils] GetClipboardText $" + result);
        return result;
    }

    private static bool IsIos() => Engine.IsRunning && Engine.App.Platform == RuntimePlatform.IPhonePlayer;
}
