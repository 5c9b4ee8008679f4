namespace MergeOrbit.Rewards.GoldGift;

/// <summary>The records panel closes by hiding itself; it stays on the popup stack.</summary>
public sealed class GoldGiftWithdrawRecordMediator : BasedMediator<GoldGiftWithdrawRecordView>
{
    public override void OnViewAttached()
    {
        view.Init();
        view.eventDispatcher.AddListener(GoldGiftWithdrawRecordView.BackButtonClick, () =>
        {
            contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
            view.SceneObject.SetActive(false);
        });
    }
}
