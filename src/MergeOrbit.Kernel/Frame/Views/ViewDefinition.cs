namespace MergeOrbit.Frame.Views;

/// <summary>
/// What the view factory knows of one panel: its key, its view class (may be absent) and its template, given
/// either as a <see cref="ViewTemplate"/> or as the path of a template registered on the world.
/// </summary>
public sealed class ViewDefinition
{
    public ViewDefinition(object name, Type? type, object? prefab)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.type = type;
        if (prefab is not null and not ViewTemplate and not string)
        {
            throw new ArgumentException($"A panel template is a {nameof(ViewTemplate)} or a template path, not a {prefab.GetType().Name}.", nameof(prefab));
        }

        this.prefab = prefab;
    }

    /// <summary>The key: a view class or a <see cref="PanelKeys"/> value in practice.</summary>
    public object name { get; }

    public Type? type { get; }

    public object? prefab { get; }

    public ViewTemplate? prefabObject => prefab as ViewTemplate;

    public string? prefabLocation => prefab as string;

    public override string ToString() => $"ViewDefinition({name}, {type?.Name ?? "-"}, {prefab ?? "-"})";
}
