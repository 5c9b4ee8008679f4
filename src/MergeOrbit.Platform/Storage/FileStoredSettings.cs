using System.Globalization;
using System.Text.Json;

namespace MergeOrbit.Platform;

/// <summary>
/// Stored settings in JSON files in the user's data folder. Writes go to a temporary file that is flushed to disk
/// and then renamed over the old one, which is kept as the last good copy (".bak"), so a crash mid-write leaves a
/// whole file and a damaged one can be recovered. On Unix the files are readable by their owner only, since they
/// hold the sign-in token. Keys named as identity keys (the sign-in token and the device ids) live in a file of
/// their own, written only when they change, so damage to the often written progress cannot cost the player the
/// account. A file that does not parse is moved aside (never deleted) with a warning and its last good copy read
/// instead; with none, the settings start empty: losing settings is bad, refusing to start is worse.
/// </summary>
public sealed class FileStoredSettings : InMemoryStoredSettings
{
    public const string BackupSuffix = ".bak";
    public const string DamagedInfix = ".damaged-";

    private readonly string _path;
    private readonly string? _identityPath;
    private readonly HashSet<string> _identityKeys;
    private Dictionary<string, StoredValue>? _writtenIdentity;

    public FileStoredSettings(string path)
        : this(path, null, [])
    {
    }

    /// <param name="path">The file of everything but the identity keys.</param>
    /// <param name="identityPath">The file of the identity keys; null keeps every key in <paramref name="path"/>.</param>
    /// <param name="identityKeys">The keys kept in <paramref name="identityPath"/>.</param>
    public FileStoredSettings(string path, string? identityPath, IEnumerable<string> identityKeys)
    {
        _path = Path.GetFullPath(path);
        _identityPath = identityPath is null ? null : Path.GetFullPath(identityPath);
        _identityKeys = new HashSet<string>(identityKeys, StringComparer.Ordinal);
        Load();
    }

    public string FilePath => _path;

    public string? IdentityFilePath => _identityPath;

    private void Load()
    {
        var main = ReadFile(_path) ?? new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var identity = _identityPath is null ? null : ReadFile(_identityPath);
        lock (Gate)
        {
            foreach (var (key, value) in main) Values[key] = value;
            if (_identityPath is null) return;

            _writtenIdentity = identity;
            foreach (var (key, value) in identity ?? []) Values[key] = value;

            // Identity keys still in the progress file (as an older build wrote them) move to their own file at
            // the next save.
            var moved = main.Keys.Where(_identityKeys.Contains).ToList();
            if (moved.Count > 0) MarkDirty();
        }
    }

    /// <summary>
    /// The values of one file: the file itself when it parses, else (moved aside) its last good copy; null when
    /// neither exists or parses.
    /// </summary>
    private static Dictionary<string, StoredValue>? ReadFile(string path)
    {
        var backup = path + BackupSuffix;
        if (!File.Exists(path))
        {
            if (!File.Exists(backup))
            {
                Log.Info($"[StoredSettings] no settings file yet at {path}");
                return null;
            }

            // A crash between keeping the last copy and putting the new file in place leaves only the copy.
            Log.Warning($"[StoredSettings] {path} is missing; reading its last good copy");
            return ReadBackup(backup);
        }

        var problem = TryParse(path, out var values);
        if (problem is null) return values;

        var aside = MoveAside(path);
        Log.Warning($"[StoredSettings] could not read {path} ({problem}); it was moved aside to {aside ?? "nowhere (the move failed)"}");
        return ReadBackup(backup);
    }

    private static Dictionary<string, StoredValue>? ReadBackup(string backup)
    {
        if (!File.Exists(backup))
        {
            Log.Warning($"[StoredSettings] there is no last good copy at {backup}; starting with empty settings");
            return null;
        }

        var problem = TryParse(backup, out var values);
        if (problem is null)
        {
            Log.Warning($"[StoredSettings] recovered the settings from their last good copy {backup}");
            return values;
        }

        var aside = MoveAside(backup);
        Log.Warning($"[StoredSettings] the last good copy {backup} cannot be read either ({problem}); it was moved aside to {aside ?? "nowhere"}; starting with empty settings");
        return null;
    }

    /// <summary>Null with the file's values, or what is wrong with the file.</summary>
    private static string? TryParse(string path, out Dictionary<string, StoredValue> values)
    {
        values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the file is not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[p.Name] = new StoredValue(p.Value.GetString() ?? string.Empty, false);
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var n):
                        values[p.Name] = new StoredValue(n.ToString(CultureInfo.InvariantCulture), true);
                        break;
                    default:
                        Log.Warning($"[StoredSettings] skipped key {p.Name}: neither text nor integer");
                        break;
                }
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    private static string? MoveAside(string path)
    {
        for (var n = 1; n < 1000; n++)
        {
            var aside = path + DamagedInfix + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[StoredSettings] could not move {path} aside ({e.Message})");
                return null;
            }
        }

        return null;
    }

    protected override void Persist(IReadOnlyDictionary<string, StoredValue> snapshot)
    {
        if (_identityPath is null)
        {
            Write(_path, snapshot);
            return;
        }

        var identity = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var rest = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        foreach (var (key, value) in snapshot) (_identityKeys.Contains(key) ? identity : rest)[key] = value;

        // Written first: the progress file may drop an identity key it held only once the key's own file has it.
        if (_writtenIdentity is null || !SameValues(_writtenIdentity, identity))
        {
            Write(_identityPath, identity);
            _writtenIdentity = identity;
        }

        Write(_path, rest);
    }

    private static bool SameValues(Dictionary<string, StoredValue> a, Dictionary<string, StoredValue> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    private static void Write(string path, IReadOnlyDictionary<string, StoredValue> values)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(tmp, options))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions
                   {
                       Indented = true,
                       Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                   }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    if (value.IsInt && int.TryParse(value.Text, CultureInfo.InvariantCulture, out var n)) writer.WriteNumber(key, n);
                    else writer.WriteString(key, value.Text);
                }

                writer.WriteEndObject();
            }

            stream.Flush(flushToDisk: true);
        }

        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        // The file being replaced becomes the last good copy only if it is one: something else may have damaged it
        // since it was read, and the copy it would replace is the one that still holds the player's progress.
        if (File.Exists(path) && TryParse(path, out _) is { } problem)
        {
            var aside = MoveAside(path);
            Log.Warning($"[StoredSettings] {path} was damaged while the game ran ({problem}); moved aside to {aside ?? "nowhere"}, the last good copy kept");
        }

        if (File.Exists(path)) File.Replace(tmp, path, path + BackupSuffix, ignoreMetadataErrors: true);
        else File.Move(tmp, path, overwrite: true);
    }
}
