namespace MergeOrbit.Platform;

/// <summary>
/// Resources from files under a base folder: "Config/AppMulti" is Config/AppMulti.json (or .txt, or no extension).
/// Paths that leave the base folder are refused.
/// </summary>
public sealed class FileResources : IResources
{
    private static readonly string[] Extensions = { ".json", ".txt", "" };
    private readonly string _root;

    public FileResources(string root) => _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    public string? LoadText(string path)
    {
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(_root, path + ext));
            if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return File.ReadAllText(full);
        }

        return null;
    }
}
