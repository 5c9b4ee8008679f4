namespace MergeOrbit.Rewards.GoldGift;

// Kept for the design; nothing calls these: the row's refresh writes its texts itself.
public sealed partial class GoldGiftWithdrawRecordItem
{
    public void SetProduct(string productName) => SetText(_tittleText, productName ?? string.Empty);

    public void SetCreate(string createTime) => SetText(_createText, createTime ?? string.Empty);
}
