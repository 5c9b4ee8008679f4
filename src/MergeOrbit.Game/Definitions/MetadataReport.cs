namespace MergeOrbit.Definitions;

/// <summary>The problems found in loaded definitions: errors make the game unplayable, warnings are worth a look.</summary>
public sealed class MetadataReport
{
    public List<string> Errors { get; } = new();

    public List<string> Warnings { get; } = new();

    public bool IsValid => Errors.Count == 0;

    public override string ToString() =>
        "errors: " + CollectionUtils.ToString(Errors, "; ") + ", warnings: " + CollectionUtils.ToString(Warnings, "; ");
}
