namespace MergeOrbit.Platform;

/// <summary>Text resources by path without extension ("Config/AppMulti"); null when there is none.</summary>
public interface IResources
{
    string? LoadText(string path);
}
