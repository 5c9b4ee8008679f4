namespace MergeOrbit.Platform;

/// <summary>The clips the hosts know, by the names the game's audio source plays them with.</summary>
public static class AudioClipNames
{
    public const string Button = "button";
    public const string Merge = "merge";
    public const string Fire = "fire";
    public const string Explosion = "explosion";

    public static IReadOnlyList<string> All { get; } = new[] { Button, Merge, Fire, Explosion };
}
