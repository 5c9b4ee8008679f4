namespace MergeOrbit.Screens.Hall;

/// <summary>The hall's shared UI sprites, held by the hall's scene object: the combo counter's digits 0 to 9, in digit order.</summary>
public sealed class UIResManager : Component
{
    public List<Sprite> ComobPrefabNum { get; } = new();
}
