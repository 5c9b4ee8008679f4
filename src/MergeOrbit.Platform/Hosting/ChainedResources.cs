namespace MergeOrbit.Platform;

/// <summary>Resources looked up in several places in turn; the first that has the path answers.</summary>
public sealed class ChainedResources : IResources
{
    private readonly IResources[] _chain;

    public ChainedResources(params IResources[] chain) => _chain = chain;

    public string? LoadText(string path)
    {
        foreach (var r in _chain)
        {
            var text = r.LoadText(path);
            if (text is not null) return text;
        }

        return null;
    }
}
