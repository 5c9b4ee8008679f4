/*
 * Turns the offer view's two events into context events that GoldGiftCommand handles. The packet
 * type is read when the offer closes, because the command writes it only after opening the panel.
 */
namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Definitions;

/// <summary>The offer's buttons: open plays the advert (through the command); close lets packets pop again and counts closed automatic packets.</summary>
public sealed class GoldGiftAcceptMediator : BasedMediator<GoldGiftAcceptView>
{
    private readonly GoldGiftLocalStorage _localStorage = new();

    [Inject]
    public GameOption gameOption { get; set; } = null!;

    public override void OnViewAttached()
    {
        view.Init();
        view.eventDispatcher.AddListener(GoldGiftAcceptView.OpenPacket, OnOpenPacket);
        view.eventDispatcher.AddListener(GoldGiftAcceptView.ClosePacket, OnClosePacket);
    }

    public void OnOpenPacket()
    {
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        contextDispatcher.Dispatch(AppEventType.GoldReceivePacketRequest);
    }

    public void OnClosePacket()
    {
        // Sets _isCanOpen again, which the command cleared on opening the offer; without it, later
        // offer requests are dropped.
        contextDispatcher.Dispatch(AppEventType.GoldOpenGoldGiftPacket);
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        switch (view.packetType)
        {
            case GoldGiftOpenPacketType.ClickBubble:
                contextDispatcher.Dispatch(AppEventType.GoldGiftStartedSpawnBubble);
                break;
            case GoldGiftOpenPacketType.AudoJump:
                Log.Info("贴脸红包关闭次数：" + _localStorage.closePanelCount + "，目标次数：" + gameOption.goldGiftPanelCloseCount);
                // With goldGiftPanelCloseCount at 3 and the stored count at 1, two closes raise it
                // to 3 and the third shows the interstitial and resets it to 1.
                contextDispatcher.Dispatch(AppEventType.GoldCloseReceivePacketPanel);
                break;
        }
    }
}
