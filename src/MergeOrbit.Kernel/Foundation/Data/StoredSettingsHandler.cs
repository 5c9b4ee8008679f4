using MergeOrbit.Platform;

namespace Vesk.Data;

/// <summary>
/// Mirrors a template's records into stored settings: one JSON array per key space, stored under the key space
/// itself. Reads merge the stored records over memory by id; writes replace the stored array with memory's records.
/// A stored array that does not read whole keeps the records that do read; its text is copied aside under
/// "{keySpace}.unreadable" before the first write replaces it, so nothing unreadable is silently destroyed.
/// </summary>
public sealed class StoredSettingsHandler : IKeyValueOperationListener
{
    public const string UnreadableSuffix = ".unreadable";

    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);

    public StoredSettingsHandler(IStoredSettings? settings = null)
    {
        Settings = settings;
    }

    /// <summary>The log tag: the class name without its namespace.</summary>
    public string logTag => nameof(StoredSettingsHandler);

    private IStoredSettings? Settings { get; }

    private IStoredSettings Store => Settings ?? StoredSettings.Current;

    public void OnBeforeRead(string? keySpace, Type type, IKeyValueStore store)
    {
        var key = RequireKeySpace(keySpace, type);
        var text = Store.GetString(key);
        var loaded = new List<object>();
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Info($"[{logTag}] load keySpace:{key} domainType:{type} storeValue {text} Empty.");
        }
        else
        {
            try
            {
                var root = JsonData.Parse(text);
                if (root is not { IsArray: true })
                {
                    throw new FormatException("The stored value is not a JSON array.");
                }

                List<Exception>? failures = null;
                foreach (var element in root.Items)
                {
                    try
                    {
                        if (JsonMapper.ToObject(element, type) is { } entity)
                        {
                            loaded.Add(entity);
                        }
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        (failures ??= new List<Exception>()).Add(e);
                    }
                }

                if (failures is not null)
                {
                    throw new AggregateException($"{failures.Count} stored record(s) did not read.", failures);
                }

                Log.Info($"[{logTag}] load keySpace:{key} domainType:{type} storeValue:{text} count:{loaded.Count}");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _unreadable.Add(key);
                Log.Error($"[{logTag}] Load Error keySpace:{key} domainType:{type}");
                Log.Exception(e);
            }
        }

        store.SetAll(loaded);
    }

    public void OnAfterWrite(string? keySpace, Type type, IKeyValueStore store)
    {
        var key = RequireKeySpace(keySpace, type);
        try
        {
            if (_unreadable.Remove(key))
            {
                Store.SetString(key + UnreadableSuffix, Store.GetString(key));
                Log.Warning($"[{logTag}] keySpace:{key} held records that did not read; its old text is kept under {key}{UnreadableSuffix}");
            }

            var entities = store.GetAll();
            var encoded = JsonMapper.ToJson(entities);
            Store.SetString(key, encoded);
            Log.Info($"[{logTag}] save keySpace:{key}, count:{entities.Count}, encodedData:{encoded}");
        }
        catch (Exception e)
        {
            Log.Error($"[{logTag}] save Error keySpace:{key} domainType:{type}");
            Log.Exception(e);
            throw;
        }
    }

    private static string RequireKeySpace(string? keySpace, Type type) =>
        string.IsNullOrEmpty(keySpace)
            ? throw new InvalidOperationException("Entity type " + type.FullName + " has no key space to keep its records under.")
            : keySpace;
}

/// <summary>A listener for records in the data folder; kept as part of the framework's surface, it does nothing.</summary>
public sealed class PersistentDataHandler : IKeyValueOperationListener
{
    public void OnBeforeRead(string? keySpace, Type type, IKeyValueStore store)
    {
    }

    public void OnAfterWrite(string? keySpace, Type type, IKeyValueStore store)
    {
    }
}

/// <summary>A listener for records in text resources; kept as part of the framework's surface, it does nothing.</summary>
public sealed class ResourcesHandler : IKeyValueOperationListener
{
    public void OnBeforeRead(string? keySpace, Type type, IKeyValueStore store)
    {
    }

    public void OnAfterWrite(string? keySpace, Type type, IKeyValueStore store)
    {
    }
}

/// <summary>Reads JSON text resources; kept as part of the framework's surface. Its table lookup has no tables.</summary>
public sealed class JsonFileAdapter
{
    public StoreEntityInformation? GetEntityInformation(Type entityType) => null;

    /// <summary>Parses the text resource at the path; nothing is kept.</summary>
    public JsonData? Load(string resourceLocation) =>
        Engine.Resources.LoadText(resourceLocation) is { } text ? JsonData.Parse(text) : null;
}

/// <summary>Where one table of records is read from: a text resource and the key of its array.</summary>
public sealed class StoreEntityInformation
{
    public string resourceLocation { get; set; } = string.Empty;

    public bool isRootElements { get; set; }

    public string keySpace { get; set; } = string.Empty;

    public Type? entityType { get; set; }
}
