namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Protocol;

/// <summary>One withdrawal record: its product, time and amount, and one of three state looks (paid, refused, under review).</summary>
public sealed partial class GoldGiftWithdrawRecordItem : ItemRendererBehaviour<PsGoldExchangeRecord>
{
    public Text? _tittleText { get; set; }

    public Text? _createText { get; set; }

    public Text? _amountText { get; set; }

    /// <summary>Its first three children are the looks: 0 paid, 1 refused, 2 any other state; each carries a text.</summary>
    public SceneObject? stateImge { get; set; }

    /// <summary>
    /// Code 2 gives WithdrawDefeated and then look 1; an unlisted code such as 7 gives Other, which
    /// shares look 2 with WithdrawCheck.
    /// </summary>
    public static WithdrawState StateOf(int stateCode) => stateCode switch
    {
        1 => WithdrawState.WithdrawVictory,
        2 => WithdrawState.WithdrawDefeated,
        0 => WithdrawState.WithdrawCheck,
        _ => WithdrawState.Other,
    };

    public static int LookOf(WithdrawState state) => state switch
    {
        WithdrawState.WithdrawVictory => 0,
        WithdrawState.WithdrawDefeated => 1,
        _ => 2,
    };

    public override void UpdateVisuals()
    {
        var record = data;
        if (record is null) return;
        SetText(_tittleText, record.productName ?? string.Empty);
        SetText(_createText, record.createTime ?? string.Empty);
        // The same form as the tier it was cashed from and the success panel ("0.3元").
        SetText(_amountText, YuanText.Shortest(YuanText.FromFloat(record.amount)) + "元");
        if (stateImge is null) return;
        var looks = stateImge.Children;
        foreach (var look in looks) look.SetActive(false);
        var index = LookOf(StateOf(record.stateCode));
        if (index >= looks.Count) return;
        SetText(looks[index].GetComponentInChildren<Text>(includeInactive: true), record.stateTitle ?? string.Empty);
        looks[index].SetActive(true);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }
}
