/*
 * Exercises reminder planning and the Android and iOS bridge helpers on a desktop host. Each case
 * gets its own GameFixture, which supplies the world, the platform setting, the resources and the
 * captured log, and is disposed afterwards. Tests change the fixture's clock, platform or
 * resources first, then call the helper and read the result or the log lines.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Kernel;

using Commons;
using MergeOrbit.Frame.Native;
using MergeOrbit.Notification;
using Vesk;
using Microsoft.Extensions.Time.Testing;
using Assert = Xunit.Assert;

public sealed class NativeAccessTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// An hour that has just been reached counts as past: at 18:00 sharp, the 18:00 reminder moves
    /// to tomorrow. At 9:30 both hours are still ahead.
    /// </summary>
    [Theory]
    [InlineData(9, 30, "10:00 today", "18:00 today")]
    [InlineData(18, 0, "10:00 tomorrow", "18:00 tomorrow")]
    [InlineData(20, 0, "10:00 tomorrow", "18:00 tomorrow")]
    public void Reminders_are_planned_for_the_next_ten_and_six_oclock(int hour, int minute, string first, string second)
    {
        var now = new DateTime(2026, 12, 27, hour, minute, 0);
        var plan = NotificationMessage.PlanDaily(now, new[] { 10, 18 });
        string Describe(DateTime d) => $"{d:HH:mm} {(d.Date == now.Date ? "today" : "tomorrow")}";
        Assert.Equal(new[] { first, second }, plan.Select(Describe));
    }

    [Fact]
    public void Pausing_twice_on_the_iphone_plans_the_reminders_once_and_the_desktop_plans_none()
    {
        // 9:30 lies before both hours.
        _game.World.WallClock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 27, 9, 30, 0, TimeSpan.Zero));
        var message = NotificationMessage.instance!;
        message.defaultMsgHours = new[] { 10, 18 };
        _game.World.SendPause(true);
        // The platform has not been set to the iPhone yet, so this pause must plan nothing;
        // switching it earlier would defeat the check.
        Assert.Empty(message.scheduled);

        _game.App.Platform = RuntimePlatform.IPhonePlayer;
        _game.World.SendPause(true);
        _game.World.SendPause(false);
        _game.World.SendPause(true);
        // Two hours give two reminders. The second pause must not add to the first one's plan,
        // which would make four.
        Assert.Equal(2, message.scheduled.Count);
    }

    [Fact]
    public void The_notification_module_sets_the_hours_and_a_body_naming_the_game()
    {
        new NotificationCfg().DoConfig();
        var m = NotificationMessage.instance!;
        Assert.Equal(new[] { 10, 18 }, m.defaultMsgHours);
        Assert.Contains("MergeOrbit", m.defaultMsgBody);
        Assert.Contains("[NotificationCfg] defaultMsgBody " + m.defaultMsgBody, _game.LogLines);
    }

    /// <summary>
    /// 301 / 2 is 150.5 and gives 151, so this half does not go to the even number; 10 / 3 is 3.33
    /// and gives 3.
    /// </summary>
    [Theory]
    [InlineData(300f, 3f, 100f)]
    [InlineData(301f, 2f, 151f)]
    [InlineData(10f, 3f, 3f)]
    public void Pixels_convert_to_points_rounded_to_the_nearest(float px, float density, float dp) =>
        Assert.Equal(dp, AndroidUtils.ConvertPxToDp(px, density));

    [Fact]
    public void Off_android_the_bridge_questions_fall_back_and_the_ios_switch_is_false()
    {
        Assert.Equal(1f, AndroidUtils.GetDisplayMetricsDensity());
        Assert.Null(AndroidUtils.GetDeviceId());
        Assert.False(VeskIosEnv.GetBool("APP_SERVER_TYPE_TEST"));
        // Exactly one line may match, so the lookup must log its answer once and not repeat it.
        Assert.Single(_game.LogLines, l => l == "[VeskIosEnv] $APP_SERVER_TYPE_TEST = $False");
        ClipboardUtils.SetClipboardText("邀请码");
        Assert.Equal("邀请码", ClipboardUtils.GetClipboardText());
        // Off iOS the call reports false, yet the message it would send is still logged with its
        // selector and arguments, which the next assertion reads.
        Assert.False(VeskAudioPlayerIos.sharedInstance.Play(3, 0.5f, 1));
        Assert.Contains(_game.LogLines, l => l.StartsWith("[VeskAudioIosBridge] SendMessageToIos className:VeskSoundPool, selector:play:volume:loops:, arguments:[3,0.5,1]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_meta_data_resource_is_ignored_with_a_warning()
    {
        // The broken text must be in place before the lookup. The parse failure then surfaces as
        // null and a warning, not as an exception.
        _game.Resources.Set(DesktopMetaData.ResourcePath, "{not json");
        Assert.Null(AndroidUtils.GetMetaDataValue("vestra.sdk-type"));
        Assert.Contains(_game.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("meta-data"));
    }
}
