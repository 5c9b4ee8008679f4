namespace MergeOrbit.Adverts;

/// <summary>Names the advert kind a concrete advert format belongs to.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AdsShowTypeAttribute : Attribute
{
    public AdsShowTypeAttribute(AdsShowType value) => this.value = value;

    public AdsShowType value { get; }
}
