namespace MergeOrbit.Rewards.Effects;

/// <summary>A flying object that carries a text: the "+N" at a counter, a lottery prize or a toast.</summary>
public sealed class UiSpawnScoreText : UiSpawnGoldIcon
{
    public Text? text { get; set; }

    public void SetTextContent(string value)
    {
        if (text is not null) text.Content = value;
    }
}
