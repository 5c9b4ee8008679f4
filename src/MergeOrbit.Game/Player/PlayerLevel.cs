namespace MergeOrbit.Player;

/// <summary>The level part of the profile, as the hall shows it: the payload of <see cref="AppEventType.UISetExp"/>.</summary>
public sealed class PlayerLevel
{
    public int level { get; set; }

    public int targetExp { get; set; }

    public int currentExp { get; set; }
}
