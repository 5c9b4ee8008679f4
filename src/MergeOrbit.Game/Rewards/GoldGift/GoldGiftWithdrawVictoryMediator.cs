namespace MergeOrbit.Rewards.GoldGift;

/// <summary>The success panel closes by hiding itself, with the button sound.</summary>
public sealed class GoldGiftWithdrawVictoryMediator : BasedMediator<GoldGiftWithdrawVictoryView>
{
    public override void OnViewAttached()
    {
        view.Init();
        view.eventDispatcher.AddListener(GoldGiftWithdrawVictoryView.BackButton, () =>
        {
            contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
            view.SceneObject.SetActive(false);
        });
    }
}
