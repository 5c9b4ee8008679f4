namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Protocol;

/// <summary>
/// The player's withdrawal records as the server keeps them, in a scrolling list, with a marker when there are
/// none. Raises "BackButtonClick". Its look is <see cref="GoldGiftWithdrawRecordLayout"/>.
/// </summary>
public sealed partial class GoldGiftWithdrawRecordView : Panel
{
    public const string BackButtonClick = "BackButtonClick";

    private bool _wired;

    public Button? backButton { get; set; }

    /// <summary>Shown when there are no records.</summary>
    public SceneObject? emptyBack { get; set; }

    public SimpleListView? _recordListView { get; set; }

    public void Init()
    {
        if (!_wired)
        {
            _wired = true;
            backButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(BackButtonClick));
        }

        _recordListView?.RemoveAll();
    }

    public void SetEmptyBack(bool isActive) => emptyBack?.SetActive(isActive);

    public void SetRecords(IReadOnlyList<PsGoldExchangeRecord> records) => _recordListView?.ReplaceAll(records);
}
