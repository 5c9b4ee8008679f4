namespace MergeOrbit.UI;

/// <summary>A level with its experience, as the hall shows it.</summary>
public sealed record HallLevel(int level, int currentExp, int targetExp);
