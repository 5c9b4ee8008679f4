namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Rewards.Effects;

/// <summary>
/// Confirming the reward flies the paid currency's icons to the counters, refreshes the coin bank and the wallet,
/// hides the popup and either steps back on the popup stack (the coin bank's opening) or lets red packets and
/// bubbles pop again.
/// </summary>
public sealed class GoldGiftRewardMediator : BasedMediator<GoldGiftRewardView>
{
    [Inject]
    public PopupMediator popupMediator { get; set; } = null!;

    [Inject]
    public GoldGiftManager goldGiftManager { get; set; } = null!;

    [Inject]
    public GoldGiftRewardPopup rewardPopup { get; set; } = null!;

    public override void OnViewAttached()
    {
        view.Init();
        // The flag raised before this first opening was kept for it.
        view.isPopPanel = rewardPopup.isPopPanel;
        rewardPopup.view = view;
        view.eventDispatcher.AddListener(GoldGiftRewardView.RightButton, OnRightButton);
    }

    public void OnRightButton()
    {
        var spawn = view.goldSpawn;
        if (spawn is not null)
        {
            if (view.gold <= 0 || view.coin <= 0) spawn.AppointSpawnFun(view.gold <= 0 ? SpawnType.Coin : SpawnType.Gold);
            else spawn.RandomSpawnFun();
            spawn.SetScoreValue((int)view.gold, (int)view.coin);
        }
        else
        {
            Log.Warning("[GoldGiftReward] no effects layer in the scene; no icons fly");
        }

        contextDispatcher.Dispatch(AppEventType.CoinBankGetCoinBankInfoRequest);
        goldGiftManager.GetWalletAndQuestRequest();
        view.SceneObject.SetActive(false);
        if (view.isPopPanel)
        {
            popupMediator.PopPanel();
        }
        else
        {
            contextDispatcher.Dispatch(AppEventType.GoldOpenGoldGiftPacket);
            contextDispatcher.Dispatch(AppEventType.GoldGiftStartedSpawnBubble);
        }

        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
    }
}
