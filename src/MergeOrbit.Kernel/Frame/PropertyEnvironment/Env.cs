using System.Globalization;
using System.Reflection;
using System.Text;

namespace Vesk;

/// <summary>
/// The shared property environment. "Config/AppMulti" holds one section per profile; the active profiles override
/// the "default" section, the last profile strongest. An optional "Config/AppMulti.local" of the same shape (kept in
/// the user's data folder, never in the repository) is stronger still: that is where app keys and secrets live.
/// The environment is built at its first read and kept; its dump masks the values of secret keys.
/// </summary>
public static class Env
{
    public const string ResourcePath = "Config/AppMulti";
    public const string LocalResourcePath = "Config/AppMulti.local";
    public const string DefaultSection = "default";

    private static readonly object Gate = new();
    private static IEnvironment? _shared;
    private static string[] _activeProfiles = Array.Empty<string>();

    public static string[] activeProfiles
    {
        get => _activeProfiles.ToArray();
        set => _activeProfiles = value?.ToArray() ?? Array.Empty<string>();
    }

    public static string activeProfile
    {
        set => activeProfiles = new[] { value };
    }

    /// <summary>One resource for all sections (true) or one resource per section ("Config/App-" + name).</summary>
    public static bool multiEnabled { get; set; } = true;

    public static IEnvironment sharedInstance
    {
        get
        {
            lock (Gate) return _shared ??= NewInstance();
        }
    }

    public static string? Get(string key) => sharedInstance.GetProperty(key);

    /// <summary>Forgets the shared environment and profiles so that a new game in the same process starts clean.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            _shared = null;
            _activeProfiles = Array.Empty<string>();
            multiEnabled = true;
        }
    }

    public static IEnvironment NewInstance()
    {
        var env = new StandardEnvironment();
        var profiles = activeProfiles;
        if (multiEnabled)
        {
            var text = Engine.Resources.LoadText(ResourcePath)
                       ?? throw new InvalidOperationException($"The configuration resource {ResourcePath} is missing.");
            var sections = ReadSections(text, ResourcePath);
            if (!sections.TryGetValue(DefaultSection, out var defaults))
            {
                throw new InvalidOperationException($"The configuration resource {ResourcePath} has no \"{DefaultSection}\" section.");
            }

            env.propertySources.AddFirst(new MapPropertySource(DefaultSection, defaults));
            foreach (var profile in profiles)
            {
                if (sections.TryGetValue(profile, out var values)) env.propertySources.AddFirst(new MapPropertySource(profile, values));
            }
        }
        else
        {
            foreach (var name in new[] { DefaultSection }.Concat(profiles))
            {
                var path = "Config/App-" + name;
                var text = Engine.Resources.LoadText(path);
                if (text is null)
                {
                    Log.Info("[Env] Not found location: $" + path);
                    env.propertySources.AddFirst(new MapPropertySource(name, Array.Empty<KeyValuePair<string, string?>>()));
                    continue;
                }

                env.propertySources.AddFirst(new MapPropertySource(name, ReadValues(JsonData.Parse(text), path)));
            }
        }

        var local = Engine.Resources.LoadText(LocalResourcePath);
        if (local is not null)
        {
            // The local file is laid out like the shipped one; its sections apply with the same precedence.
            var sections = ReadSections(local, LocalResourcePath);
            var merged = new List<KeyValuePair<string, string?>>();
            foreach (var name in new[] { DefaultSection }.Concat(profiles))
            {
                if (sections.TryGetValue(name, out var values)) merged.AddRange(values);
            }

            env.propertySources.AddFirst(new MapPropertySource("local", merged));
        }

        env.SetActiveProfiles(profiles);
        Log.Info(Dump(env));
        return env;
    }

    /// <summary>A new T with every public property marked <see cref="Value"/> set from its key.</summary>
    public static T GetProperties<T>() where T : new()
    {
        var result = new T();
        ReflectionUtils.DoWithProperties(typeof(T), p =>
        {
            var attr = p.GetCustomAttribute<Value>();
            if (attr is null || string.IsNullOrEmpty(attr.Key) || !p.CanWrite) return;
            var raw = Get(attr.Key);
            var type = Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType;
            if (type == typeof(string))
            {
                p.SetValue(result, raw);
            }
            else if (type.IsEnum)
            {
                // An enumeration keeps its first value unless the text names or numbers one of its values.
                if (raw is not null && Enum.TryParse(type, raw.Trim(), ignoreCase: true, out var parsed) && Enum.IsDefined(type, parsed!)) p.SetValue(result, parsed);
            }
            else if (raw is not null)
            {
                p.SetValue(result, ConvertUtils.ConvertTo(raw, p.PropertyType));
            }
        }, p => p.GetMethod is { IsPublic: true });
        return result;
    }

    /// <summary>The environment's dump: active profiles, each source with effective values, then all keys sorted.</summary>
    public static string Dump(AbstractEnvironment env)
    {
        var sb = new StringBuilder();
        sb.Append("[Env] Dump \n");
        sb.Append("activeProfile: ").Append(CollectionUtils.ToString(env.ActiveProfiles, ",")).Append(" \n");
        var all = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var source in env.propertySources)
        {
            sb.Append("#################  ").Append(source.Name).Append(" ################# \n");
            if (source is EnumerablePropertySource e)
            {
                foreach (var key in e.GetPropertyNames())
                {
                    all.Add(key);
                    sb.Append(key).Append(" = ").Append(Shown(key, env.GetProperty(key))).Append('\n');
                }
            }

            sb.Append("\n\n");
        }

        sb.Append("#################  result ################# \n");
        foreach (var key in all) sb.Append(key).Append(" = ").Append(Shown(key, env.GetProperty(key))).Append('\n');
        sb.Append("\n\n");
        return sb.ToString();
    }

    /// <summary>True for keys whose values are credentials: the last segment names a secret, key, token or password.</summary>
    public static bool IsSecretKey(string key)
    {
        var last = key[(key.LastIndexOf('.') + 1)..].ToLowerInvariant();
        return last.Contains("secret") || last.Contains("key") || last.Contains("token") || last.Contains("password");
    }

    private static string Shown(string key, string? value)
    {
        if (value is null) return "";
        if (!IsSecretKey(key) || value.Length == 0) return value;
        return "***(" + value.Length.ToString(CultureInfo.InvariantCulture) + ")";
    }

    private static Dictionary<string, List<KeyValuePair<string, string?>>> ReadSections(string text, string path)
    {
        var root = JsonData.Parse(text);
        if (root is not { IsObject: true }) throw new InvalidOperationException($"The configuration resource {path} is not a JSON object.");
        var sections = new Dictionary<string, List<KeyValuePair<string, string?>>>(StringComparer.Ordinal);
        foreach (var (name, section) in root.Entries)
        {
            sections[name] = ReadValues(section, path + "/" + name);
        }

        return sections;
    }

    private static List<KeyValuePair<string, string?>> ReadValues(JsonData? section, string path)
    {
        var values = new List<KeyValuePair<string, string?>>();
        if (section is not { IsObject: true })
        {
            Log.Warning($"[Env] {path} is not an object of settings; it has no values");
            return values;
        }

        foreach (var (key, value) in section.Entries)
        {
            // Objects and arrays have no usable text; JSON null is an absent value.
            var text = value is null || value.IsObject || value.IsArray ? null : value.ToString();
            values.Add(new KeyValuePair<string, string?>(key, text));
        }

        return values;
    }
}
