using System.Globalization;

namespace MergeOrbit.Screens.Hall;

using MergeOrbit.Audio;

/// <summary>
/// The hall's share of the reward economy: the voucher and coin counters with their wallet buttons, the entry
/// buttons of the check-in, the coin bank and the lottery, the red-packet bubbles, the quest reward bar, the red
/// dots, and the open and closed layouts. Its look is <see cref="HallRewardLayout"/>.
/// </summary>
public sealed partial class HallView
{
    public const string OpenGoldGiftAccept = "OpenGoldGiftAccept";
    public const string GoldWalletInfoRequest = "GoldWalletInfoRequest";
    public const string GoldAcceptWalletInfoRequest = "GoldAcceptWalletInfoRequest";
    public const string CoinBankOpenButtonClick = "CoinBankOpenButtonClick";
    public const string LotteryOpenButtonClick = "LotteryOpenButtonClick";
    public const string CheckInOpenButtonClick = "CheckInOpenButtonClick";
    public const string BubbleSpawnMaxCount = "BubbleSpawnMaxCount";

    private int _voucherCount;

    /// <summary>Voucher count (the wallet's coinAngel).</summary>
    public Text? redgiftCountText { get; set; }

    /// <summary>Coin count (the wallet's coinBeauty).</summary>
    public Text? coinCountText { get; set; }

    /// <summary>Coin count of the closed layout.</summary>
    public Text? virtualCoinCountText { get; set; }

    public Button? cashOutBtn { get; set; }

    public Button? coinExchangeBtn { get; set; }

    public SceneObject? bubbleRedGiftParent { get; set; }

    /// <summary>The bubble buttons; each button's parent object is what shows or hides.</summary>
    public Button[] bubbleBtns { get; set; } = Array.Empty<Button>();

    /// <summary>Most bubbles at once, from <see cref="AppEventType.GoldGiftInitSpawnGoldGiftBubble"/>.</summary>
    public int bubbleMaxCount { get; set; }

    /// <summary>Bubbles counted as out.</summary>
    public int bubbleBtnCount { get; set; }

    public Image? goldRedPoint { get; set; }

    public Image? coinRedPoint { get; set; }

    public Image? checkInRedPoint { get; set; }

    public SceneObject? lotteryRedPoint { get; set; }

    public SceneObject? coinBankRedPoint { get; set; }

    public SceneObject? goldGiftOpenTopObj { get; set; }

    public SceneObject? goldGiftOpenDownObj { get; set; }

    public SceneObject? goldGiftCloseTopObj { get; set; }

    public SceneObject? goldGiftCloseDownObj { get; set; }

    public SceneObject? hallRewardQuestObj { get; set; }

    /// <summary>Items of the quest reward bar; only the first is ever filled.</summary>
    public HallRewardQuestObj[] hallRewardArray { get; set; } = Array.Empty<HallRewardQuestObj>();

    public Button? coinBankOpenButton { get; set; }

    public Button? lotteryOpenButton { get; set; }

    public Button? virtualLotteryButton { get; set; }

    public Button? checkInButton { get; set; }

    /// <summary>The voucher count the hall shows, kept as the number it was given (never read back from the text).</summary>
    public int VoucherCount => _voucherCount;

    private void InitRewards()
    {
        cashOutBtn?.Clicked.AddListener(ShowGoldGiftWalletView);
        coinExchangeBtn?.Clicked.AddListener(ShowGoldGiftWalletView);
        coinBankOpenButton?.Clicked.AddListener(OnCoinBankOpenButton);
        lotteryOpenButton?.Clicked.AddListener(OnLotteryOpenButton);
        virtualLotteryButton?.Clicked.AddListener(OnLotteryOpenButton);
        checkInButton?.Clicked.AddListener(OnCheckInButton);

        // Each bubble is wired here, once: wiring it at every bubble start would open one offer per start on a tap.
        for (var i = 0; i < bubbleBtns.Length; i++)
        {
            var index = i;
            bubbleBtns[i].Clicked.AddListener(() => OpenGoldGiftAcceptListener(index));
            BubbleObject(i).SetActive(false);
        }

        foreach (var item in hallRewardArray)
        {
            item.button?.Clicked.AddListener(AcceptOpenGoldGiftWalletView);
        }
    }

    public void ShowGoldGiftWalletView()
    {
        eventDispatcher.Dispatch(GoldWalletInfoRequest);
        eventDispatcher.Dispatch(AudioConst.Btn);
    }

    public void OnCoinBankOpenButton()
    {
        eventDispatcher.Dispatch(AudioConst.Btn);
        eventDispatcher.Dispatch(CoinBankOpenButtonClick);
    }

    public void OnLotteryOpenButton()
    {
        eventDispatcher.Dispatch(AudioConst.Btn);
        eventDispatcher.Dispatch(LotteryOpenButtonClick);
    }

    public void OnCheckInButton()
    {
        eventDispatcher.Dispatch(AudioConst.Btn);
        eventDispatcher.Dispatch(CheckInOpenButtonClick);
    }

    public void AcceptOpenGoldGiftWalletView()
    {
        eventDispatcher.Dispatch(GoldAcceptWalletInfoRequest);
        eventDispatcher.Dispatch(AudioConst.Btn);
    }

    /// <summary>A tap on bubble <paramref name="index"/>: the offer opens, the bubble goes and frees its place.</summary>
    public void OpenGoldGiftAcceptListener(int index)
    {
        eventDispatcher.Dispatch(AudioConst.Btn);
        eventDispatcher.Dispatch(OpenGoldGiftAccept);
        if (index >= 0 && index < bubbleBtns.Length) BubbleObject(index).SetActive(false);
        bubbleBtnCount = Math.Max(0, bubbleBtnCount - 1);
    }

    /// <summary>A new bubble run: the limit, none out, all hidden.</summary>
    public void InitBubbles(int maxCount)
    {
        // A limit above the buttons there are would count bubbles that can never show, and every one of them would
        // fly in for nothing.
        bubbleMaxCount = Math.Min(maxCount, bubbleBtns.Length);
        if (bubbleMaxCount < maxCount)
        {
            Log.Warning("[HallView] " + maxCount.ToString(CultureInfo.InvariantCulture) + " bubbles asked for, "
                        + bubbleBtns.Length.ToString(CultureInfo.InvariantCulture) + " shown at most");
        }

        bubbleBtnCount = 0;
        for (var i = 0; i < bubbleBtns.Length; i++) BubbleObject(i).SetActive(i < bubbleBtnCount);
    }

    /// <summary>One bubble more, up to the limit (where the view says so), and the first hidden one shows.</summary>
    public void AddBubbleBtnCount()
    {
        bubbleBtnCount++;
        if (bubbleBtnCount >= bubbleMaxCount)
        {
            bubbleBtnCount = bubbleMaxCount;
            eventDispatcher.Dispatch(BubbleSpawnMaxCount);
        }

        OpenBubbleBtnCount();
    }

    /// <summary>Shows the first hidden bubble among the first <see cref="bubbleBtnCount"/>; at most one per step.</summary>
    public void OpenBubbleBtnCount()
    {
        for (var i = 0; i < bubbleBtnCount && i < bubbleBtns.Length; i++)
        {
            var bubble = BubbleObject(i);
            if (bubble.ActiveSelf) continue;
            bubble.SetActive(true);
            return;
        }
    }

    /// <summary>The index of the hidden bubble place after <paramref name="skip"/> hidden ones, or -1 when there is none.</summary>
    public int HiddenBubblePlace(int skip)
    {
        for (var i = 0; i < bubbleBtns.Length; i++)
        {
            if (BubbleObject(i).ActiveSelf) continue;
            if (skip-- == 0) return i;
        }

        return -1;
    }

    /// <summary>Whether bubble <paramref name="index"/> is out.</summary>
    public bool IsBubbleShown(int index) => BubbleObject(index).ActiveSelf;

    public void SetRedGiftCount(int vouchers)
    {
        _voucherCount = vouchers;
        SetCount(redgiftCountText, vouchers);
    }

    public void SetCoinCount(int coins) => SetCount(coinCountText, coins);

    public void SetVirtualCoinCount(int coins) => SetCount(virtualCoinCountText, coins);

    /// <summary>The open layout (quest bar, bubbles, open groups) or the closed one (its own counter, settings and lottery).</summary>
    public void SetGoldGiftSystemOpen(bool open)
    {
        hallRewardQuestObj?.SetActive(open);
        bubbleRedGiftParent?.SetActive(open);
        goldGiftOpenTopObj?.SetActive(open);
        goldGiftCloseTopObj?.SetActive(!open);
        goldGiftOpenDownObj?.SetActive(open);
        goldGiftCloseDownObj?.SetActive(!open);
    }

    public void SetGoldRedPoint(bool shown) => goldRedPoint?.SceneObject.SetActive(shown);

    public void SetCoinRedPoint(bool shown) => coinRedPoint?.SceneObject.SetActive(shown);

    public void SetCheckInRedPoint(bool shown) => checkInRedPoint?.SceneObject.SetActive(shown);

    public void SetLotteryRedPoint(bool shown) => lotteryRedPoint?.SetActive(shown);

    public void SetCoinBankRedPoint(bool shown) => coinBankRedPoint?.SetActive(shown);

    private SceneObject BubbleObject(int index)
    {
        var button = bubbleBtns[index].SceneObject;
        return button.Parent ?? button;
    }

    private static void SetCount(Text? text, int count)
    {
        if (text is not null) text.Content = count.ToString(CultureInfo.InvariantCulture);
    }
}
