using System.Globalization;

namespace MergeOrbit.Definitions;

/// <summary>One prop of the prop table.</summary>
public sealed class PropDef : BasedDef
{
    public int type { get; set; }

    public string? name { get; set; }

    public string? description { get; set; }

    /// <summary>The prop's image resource: its id in decimal.</summary>
    public string imageResId => id.ToString(CultureInfo.InvariantCulture);
}
