namespace Commons;

/// <summary>
/// The daily local reminders. Each pause plans one reminder per configured hour, repeating daily: today at that
/// hour when that is still ahead, else tomorrow. Only the iPhone build hands them to the system; every other build
/// plans nothing. Planning clears what was planned before, so pausing twice never doubles the reminders.
/// </summary>
public sealed class NotificationMessage : SceneSingleton<NotificationMessage>
{
    private readonly List<(string Title, string Body, DateTime FireAt, bool RepeatDaily)> _scheduled = new();

    public int[] defaultMsgHours { get; set; } = Array.Empty<int>();

    public string defaultMsgTitle { get; set; } = string.Empty;

    public string defaultMsgBody { get; set; } = string.Empty;

    /// <summary>What the last pause handed to the system's notification facility (empty off the iPhone).</summary>
    public IReadOnlyList<(string Title, string Body, DateTime FireAt, bool RepeatDaily)> scheduled => _scheduled;

    public override void OnPause(bool paused)
    {
        if (paused) PushNotice();
    }

    public void PushNotice()
    {
        NotificationClean();
        foreach (var hour in defaultMsgHours) AddNotificationMessage(defaultMsgTitle, defaultMsgBody, hour, true);
    }

    public void AddNotificationMessage(string title, string body, int hour, bool repeatDaily)
    {
        var now = Engine.WallClock.GetLocalNow().DateTime;
        AddNotificationMessage(title, body, now.Date.AddHours(hour), repeatDaily);
    }

    public void AddNotificationMessage(string title, string body, DateTime fireAt, bool repeatDaily)
    {
        if (!Engine.IsRunning || Engine.App.Platform != RuntimePlatform.IPhonePlayer) return;
        var now = Engine.WallClock.GetLocalNow().DateTime;
        var at = NextFireTime(now, fireAt, repeatDaily);
        if (at is { } when) _scheduled.Add((title, body, when, repeatDaily));
    }

    /// <summary>
    /// When a reminder for <paramref name="fireAt"/> goes off: then, when it is later than now; with daily repeat a
    /// time not later than now moves to the next day; otherwise it is not scheduled.
    /// </summary>
    public static DateTime? NextFireTime(DateTime now, DateTime fireAt, bool repeatDaily)
    {
        if (repeatDaily && fireAt <= now) fireAt = fireAt.AddDays(1);
        return fireAt > now ? fireAt : null;
    }

    /// <summary>The reminders a pause at <paramref name="now"/> plans for the given hours, in hour order.</summary>
    public static IReadOnlyList<DateTime> PlanDaily(DateTime now, IEnumerable<int> hours) =>
        hours.Select(h => NextFireTime(now, now.Date.AddHours(h), true)).OfType<DateTime>().ToArray();

    public void NotificationClean() => _scheduled.Clear();

    public void CleanNotification() => _scheduled.Clear();

    public void WaitOneFrameClear() { }
}
