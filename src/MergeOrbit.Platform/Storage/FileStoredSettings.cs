using System.Text;
using System.Text.Json;

namespace MergeOrbit.Platform;

/// <summary>
/// Stored settings in one JSON file in the user's data folder. Writes go to a temporary file that is flushed to
/// disk and then renamed over the old one, so a crash mid-write leaves the previous file whole. On Unix the file
/// is readable by its owner only, since it holds the sign-in token. A missing or unreadable file reads as empty
/// with a warning: losing settings is bad, refusing to start is worse.
/// </summary>
public sealed class FileStoredSettings : InMemoryStoredSettings
{
    private readonly string _path;

    public FileStoredSettings(string path)
    {
        _path = Path.GetFullPath(path);
        Load();
    }

    public string FilePath => _path;

    private void Load()
    {
        if (!File.Exists(_path))
        {
            Log.Info($"[StoredSettings] no settings file yet at {_path}");
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            lock (Gate)
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Value.ValueKind)
                    {
                        case JsonValueKind.String:
                            Values[p.Name] = new StoredValue(p.Value.GetString() ?? string.Empty, false);
                            break;
                        case JsonValueKind.Number when p.Value.TryGetInt32(out var n):
                            Values[p.Name] = new StoredValue(n.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
                            break;
                        default:
                            Log.Warning($"[StoredSettings] skipped key {p.Name}: neither text nor integer");
                            break;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"[StoredSettings] could not read {_path} ({e.Message}); starting with empty settings");
            lock (Gate) Values.Clear();
        }
    }

    protected override void Persist(IReadOnlyDictionary<string, StoredValue> snapshot)
    {
        var dir = Path.GetDirectoryName(_path)!;
        Directory.CreateDirectory(dir);
        var tmp = _path + ".tmp";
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
                foreach (var (key, value) in snapshot.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    if (value.IsInt && int.TryParse(value.Text, out var n)) writer.WriteNumber(key, n);
                    else writer.WriteString(key, value.Text);
                }

                writer.WriteEndObject();
            }

            stream.Flush(flushToDisk: true);
        }

        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(tmp, _path, overwrite: true);
    }
}
