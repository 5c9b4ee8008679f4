namespace MergeOrbit.Notification;

/// <summary>Sets up the daily reminders: at 10:00 and 18:00, inviting the player back to the game.</summary>
public sealed class NotificationCfg : ConfigurationSupport
{
    public const string DefaultBody = "MergeOrbit 的方块在等你，回来合成更大的数字吧！";

    public override void DoConfig()
    {
        var message = NotificationMessage.instance;
        if (message is null) return;
        message.defaultMsgHours = new[] { 10, 18 };
        message.defaultMsgTitle = string.Empty;
        message.defaultMsgBody = DefaultBody;
        Log.Info("[NotificationCfg] defaultMsgBody " + message.defaultMsgBody);
    }
}
