/*
 * Tests two GDT action clients by creating them directly, since the factory does not hand them
 * out. The debug client writes to the log, so LogCapture is opened first and its lines are
 * compared. The Android client passes calls to a plug-in, which is here either one that throws or
 * the recording one.
 */
using MergeOrbit.Analytics;
using MergeOrbit.Analytics.Dormant;
using MergeOrbit.Game.Tests.Foundation;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Analytics;

/// <summary>The GDT action clients the factory never chooses.</summary>
public sealed class DormantGdtActionTests
{
    /// <summary>
    /// Stands for a plug-in whose vendor class is absent: every call throws, so a client that lets
    /// the exception through fails the test.
    /// </summary>
    private sealed class FailingPlugin : IGdtActionPlugin
    {
        public void Init(string? actionSetId, string? secretKey) => throw new InvalidOperationException("class not found");

        public void LogAction(string name) => throw new InvalidOperationException("class not found");

        public void ReportDataDetector(string eventName, IDictionary<string, string> parameters) => throw new InvalidOperationException("class not found");
    }

    [Fact]
    public void The_debug_client_logs_the_app_id_and_each_action_but_never_the_secret()
    {
        using var log = new LogCapture();
        var client = new GdtActionDebug();

        client.Initialize("set-1", "the-secret");
        client.LogAction(GdtActionType.START_APP, new Dictionary<string, object?> { ["play_id"] = "1" });
        client.LogAction(GdtActionType.REGISTER, null);

        // The whole list is compared, so an extra line holding the secret would fail the test.
        // Null parameters print as nothing after the colon, while a map prints as JSON.
        Assert.Equal(new[]
        {
            "[GdtActionDebug] Initialize appId:set-1",
            "[GdtActionDebug] LogAction name:START_APP actionParams:{\"play_id\":\"1\"}",
            "[GdtActionDebug] LogAction name:REGISTER actionParams:",
        }, log.Lines(LogLevel.Info));
    }

    [Fact]
    public void The_Android_client_reports_a_failed_set_up_instead_of_throwing()
    {
        using var log = new LogCapture();
        var recording = new RecordingPlugins();

        Assert.False(new GdtActionAndroid(new FailingPlugin()).InitSdk("set-1", "s"));
        Assert.True(new GdtActionAndroid(recording).InitSdk("set-1", "s"));

        // The error line must carry the exception's own message, so that the cause can be found
        // from the log.
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("com.qq.gdt.action.GDTAction init failed: class not found", StringComparison.Ordinal));
        // Only the second client was given the recording plug-in, so exactly one init is expected.
        Assert.Equal(new[] { "GdtAction.init set-1" }, recording.Calls);
    }
}
