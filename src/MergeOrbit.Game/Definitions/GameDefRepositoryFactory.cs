using System.Collections;
using Vesk.Data;

namespace MergeOrbit.Definitions;

/// <summary>Reads definition records by type.</summary>
public interface IMetadataRepo
{
    IEnumerable<T> FindAll<T>();

    T? FindById<T>(int id);
}

/// <summary>
/// A second way to reach definition tables: a table registered here (an array under a key of a JSON text resource)
/// is read into records of its type and served through the key-value repositories, keyed by the records' id. The
/// game's own lookups go through <see cref="GameDefManager"/>; this serves callers that want repositories.
/// </summary>
public class GameDefRepositoryFactory : IRepositoryFactory, IMetadataRepo
{
    private readonly MappingContext _mappingContext = new();
    private readonly Dictionary<Type, StoreEntityInformation> _entityInformations = new();
    private readonly Dictionary<string, JsonData?> _jsonFileDataCache = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> _decodedDataCache = new();

    // Kept for the design without use: repositories are cached by record type in _decodedDataCache.
    private readonly Dictionary<Type, object> _repoCache = new();

    /// <summary>Registers (or replaces) the table of a record type.</summary>
    public void AddConfigTableMeta(Type entityType, string resourceLocation, string keySpace)
    {
        ArgumentNullException.ThrowIfNull(entityType);
        ArgumentNullException.ThrowIfNull(resourceLocation);
        ArgumentNullException.ThrowIfNull(keySpace);
        _entityInformations[entityType] = new StoreEntityInformation
        {
            entityType = entityType,
            resourceLocation = resourceLocation,
            keySpace = keySpace,
        };
        _decodedDataCache.Remove(entityType);
    }

    public StoreEntityInformation? GetEntityInformation(Type entityType) =>
        _entityInformations.GetValueOrDefault(entityType);

    /// <summary>The JSON value under the key of the resource's object; the parsed resource is cached by path.</summary>
    public JsonData? LoadJsonData(string resourceLocation, string keySpace)
    {
        if (!_jsonFileDataCache.TryGetValue(resourceLocation, out var document))
        {
            var text = Engine.Resources.LoadText(resourceLocation)
                       ?? throw new ArgumentException("resource not found error " + resourceLocation);
            document = JsonData.Parse(text);
            _jsonFileDataCache[resourceLocation] = document;
        }

        if (document is not { IsObject: true } || !document.TryGetValue(keySpace, out var value))
        {
            throw new ArgumentException("keySpace not found error " + keySpace);
        }

        return value;
    }

    public virtual IEnumerable<T> FindAll<T>() => GetRepositoryByEntityType<T>().FindAll();

    public virtual T? FindById<T>(int id) =>
        FindOne<T>(record => record is BasedDef def && def.id == id);

    public T? FindOne<T>(Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var record in FindAll<T>())
        {
            if (predicate(record))
            {
                return record;
            }
        }

        return default;
    }

    /// <summary>The repository of a record type, built on first use from its registered table.</summary>
    public KeyValueRepository<T, int> GetRepositoryByEntityType<T>()
    {
        if (_decodedDataCache.TryGetValue(typeof(T), out var cached))
        {
            return (KeyValueRepository<T, int>)cached;
        }

        var repository = new KeyValueRepository<T, int> { operations = BuildTemplate(typeof(T)) };
        _decodedDataCache[typeof(T)] = repository;
        return repository;
    }

    /// <summary>
    /// A repository class of the caller's: a key-value repository gets the records of its entity type; any other
    /// repository is returned as created. Only the reading operations serve, as the records are the definitions'.
    /// </summary>
    public virtual T GetRepository<T>() where T : new()
    {
        var metadata = RepositoryMetadata.Of(typeof(T))
                       ?? throw new ArgumentException(typeof(T).FullName + " is not a repository: it has no repository interface.");
        var repository = new T();
        if (repository is IKeyValueRepositorySetup setup
            && setup.EntityType == metadata.domainType
            && setup.IdType == metadata.idType)
        {
            setup.operations = BuildTemplate(metadata.domainType);
        }

        return repository;
    }

    private MapKeyValueTemplate BuildTemplate(Type entityType)
    {
        var table = GetEntityInformation(entityType)
                    ?? throw new ArgumentException("No definition table is registered for " + entityType.FullName + ".");
        var store = new Dictionary<object, object>();
        var value = LoadJsonData(table.resourceLocation, table.keySpace);
        if (value is { IsArray: true })
        {
            var entity = _mappingContext.GetEntityInformation(entityType);
            foreach (var element in value.Items)
            {
                var record = Activator.CreateInstance(entityType)!;
                JsonMapperUtils.CopyProperties(element, record, ignoreCase: true);
                if (record is JsonDataSourceSupport source)
                {
                    source.sourceJsonData = element;
                }

                if (record is BasedDef def)
                {
                    def.Initialize();
                }

                // A later record with the same id replaces the earlier one.
                store[entity.GetRequiredId(record)] = record;
            }
        }

        return new MapKeyValueTemplate((IDictionary)store, _mappingContext);
    }
}
