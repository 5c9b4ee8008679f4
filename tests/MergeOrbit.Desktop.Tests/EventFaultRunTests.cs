namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// A run of the game whose log holds a typed event raised with a payload its listener does not take fails the test
/// that ran it, though the game caught the fault, logged it and went on.
/// </summary>
public sealed class EventFaultRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-event-fault-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_run_that_logs_an_event_with_the_wrong_payload_fails_its_test()
    {
        // --demo-raise raises without a payload, and the player module's score listener takes a number.
        var fault = Assert.Throws<InvalidOperationException>(() => DesktopProcess.Run(
            new[] { "--headless", "--fast", "--frames", "200", "--data-dir", _dir, "--demo-raise", "UserUpdateScore", "--demo-at", "1" }));

        Assert.Contains("[Events] UserUpdateScore carries no payload, its listener takes a Int32", fault.Message, StringComparison.Ordinal);
    }
}
