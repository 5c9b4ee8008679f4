namespace Vesk;

/// <summary>Helpers of the WeChat bridge.</summary>
public static class WechatUtils
{
    /// <summary>
    /// The members of a JSON object text as name to value text (a string as itself, a number in decimal), in
    /// order, leaving out members whose value is null. Text that is not a JSON object throws
    /// <see cref="FormatException"/>.
    /// </summary>
    public static Dictionary<string, string> DecodeValues(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonData? json;
        try
        {
            json = JsonData.Parse(text);
        }
        catch (JsonDataException e)
        {
            throw new FormatException("WeChat answer is not JSON", e);
        }

        if (json is not { IsObject: true }) throw new FormatException("WeChat answer is not a JSON object");

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in json.Entries)
        {
            if (value is null) continue;
            values[name] = value.ToString();
        }

        return values;
    }
}
