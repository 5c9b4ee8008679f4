using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer;

/// <summary>
/// The server's own settings file ("localserver-settings.json" in the data folder), holding the game options it
/// serves: {"gameOptions": {"5012": "0"}}. Read once at start; edit it and restart the server to change them.
/// </summary>
internal static class GameOptionsSettings
{
    public const string FileName = "localserver-settings.json";

    /// <summary>Option 5012 (the real-name and age gate) is off until the real-name panel exists.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Defaults { get; } =
        [new KeyValuePair<string, string>("5012", "0")];

    /// <summary>
    /// The options of the settings file; a missing file is created with the defaults. A file that cannot be read
    /// is left alone for its owner to mend and the defaults are served meanwhile.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Load(string dataDirectory, ILogger logger)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            WriteDefaults(path, logger);
            return Defaults;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("gameOptions", out var options)
                || options.ValueKind != JsonValueKind.Object)
            {
                logger.LogWarning("[LocalServer] {File} has no \"gameOptions\" object; serving the default options", path);
                return Defaults;
            }

            var result = new List<KeyValuePair<string, string>>();
            foreach (var option in options.EnumerateObject())
            {
                var value = option.Value.ValueKind switch
                {
                    JsonValueKind.String => option.Value.GetString() ?? string.Empty,
                    JsonValueKind.Number => option.Value.GetRawText(),
                    _ => null,
                };
                if (value is null)
                {
                    logger.LogWarning("[LocalServer] option {OptionId} in {File} is neither text nor a number; skipped",
                        option.Name, path);
                    continue;
                }

                result.Add(new KeyValuePair<string, string>(option.Name, value));
            }

            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            logger.LogWarning("[LocalServer] cannot read {File} ({Reason}); serving the default options", path, e.Message);
            return Defaults;
        }
    }

    private static void WriteDefaults(string path, ILogger logger)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("gameOptions");
            foreach (var (id, value) in Defaults)
            {
                writer.WriteString(id, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write(Encoding.UTF8.GetBytes(Environment.NewLine));

        // Written beside and renamed into place, so a crash never leaves half a settings file behind.
        var temporary = path + ".tmp";
        try
        {
            var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temporary, create))
            {
                stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("[LocalServer] cannot write {File} ({Reason}); serving the default options", path, e.Message);
        }
    }
}
