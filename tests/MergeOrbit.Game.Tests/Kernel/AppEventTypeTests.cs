/*
 * Pins the numbers behind AppEventType and shows that the dispatcher tells events apart by
 * enumeration type as well as number. Selected members are checked against literal values, and the
 * whole set must be contiguous from zero. Inserting or reordering a member therefore shows up as a
 * failure.
 */
using MergeOrbit.Ioc;

namespace MergeOrbit.Game.Tests.Kernel;

using MergeOrbit.Frame;

public class AppEventTypeTests
{
    /// <summary>
    /// Second has the same number as AppEventType.AppContextStarted, which makes the collision the
    /// dispatcher must keep apart.
    /// </summary>
    private enum OtherEvents { First = 0, Second = 1 }

    [Theory]
    [InlineData(AppEventType.InitializeCommand, 0)]
    [InlineData(AppEventType.AppContextStarted, 1)]
    [InlineData(AppEventType.GameStarted, 2)]
    [InlineData(AppEventType.SystemRemoteGameOptionsUpdated, 9)]
    [InlineData(AppEventType.MissionFailedPanelShow, 38)]
    [InlineData(AppEventType.GoldGiftSpawnBubble, 80)]
    [InlineData(AppEventType.CoinBankReceiveDefeatedText, 104)]
    [InlineData(AppEventType.LoadingOpenLoadingPanel, 123)]
    [InlineData(AppEventType.AdvertisementCloseUiCount, 125)]
    public void Values_keep_their_numbers(AppEventType value, int number) => Assert.Equal(number, (int)value);

    [Fact]
    public void The_numbers_run_from_zero_without_a_gap_or_a_repeat()
    {
        var values = Enum.GetValues<AppEventType>().Select(v => (int)v).Order().ToArray();
        // Enum.GetValues repeats a shared value, so numbers 0, 1, 1 would be compared with 0, 1, 2
        // and fail, just as a gap would.
        Assert.Equal(Enumerable.Range(0, values.Length), values);
    }

    [Fact]
    public void Another_enumeration_with_the_same_number_is_another_event()
    {
        var d = new EventDispatcher();
        var heard = new List<string>();
        d.AddListener(AppEventType.AppContextStarted, () => heard.Add("app"));
        d.AddListener(OtherEvents.Second, () => heard.Add("other"));
        d.Dispatch(OtherEvents.Second);
        d.Dispatch(AppEventType.AppContextStarted);
        // Nothing listens for this event, so it must add no entry.
        d.Dispatch(AppEventType.InitializeCommand);
        Assert.Equal(new[] { "other", "app" }, heard);
    }
}
