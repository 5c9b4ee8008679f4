namespace MergeOrbit.Rewards.CheckIn;

/// <summary>
/// The daily check-in calendar: the check-in reward gathered so far, the days checked in, today's progress line,
/// the withdrawal condition line and the list of entries. A plain view shown by the popup stack, not a panel: it
/// raises no show or close events. Its look is <see cref="CheckInLayout"/>.
/// </summary>
public sealed class CheckInView : BasedView
{
    public const string WithdrawButton = "WithdrawButton";
    public const string BackButton = "BackButton";

    private bool _wired;

    public Text? tittleMoney { get; set; }

    public Text? dayNumber { get; set; }

    public Text? progressDay { get; set; }

    public Text? progressMessage { get; set; }

    public Button? withdrawButton { get; set; }

    public Button? backButton { get; set; }

    public SimpleListView? simpleListView { get; set; }

    public void Init()
    {
        if (!_wired)
        {
            _wired = true;
            withdrawButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(WithdrawButton));
            backButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(BackButton));
        }

        simpleListView?.RemoveAll();
    }

    /// <summary>The list's item views now, in entry order. Read from the list each time, so items it adds later are included.</summary>
    public IReadOnlyList<CheckInRecodItem> GetCheckInItem() =>
        simpleListView?.children.Select(c => c.GetComponent<CheckInRecodItem>()).OfType<CheckInRecodItem>().ToList()
        ?? (IReadOnlyList<CheckInRecodItem>)Array.Empty<CheckInRecodItem>();
}
