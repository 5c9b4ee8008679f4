using System.Text.RegularExpressions;

namespace MergeOrbit.Messaging;

using MergeOrbit.Protocol;

/// <summary>
/// Keeps credentials out of the channel's log lines. Where the shape is known the value is masked where it stands
/// (the URL's accessToken parameter, "accessToken" members of JSON text, "accessToken = ..." of a record's text
/// form, the social sign-in's "code" and device sign-in id, the real-name submission's personal data); on top of
/// that every credential value this exchange has seen (the token it sent, the tokens of its reply) is masked
/// wherever it appears, which also covers error texts of the platform and exception messages that quote a value. One instance per exchange, used on the main thread.
/// </summary>
internal sealed partial class LogMask
{
    public const string Mask = "***";

    private const string AccessTokenMember = "accessToken";
    private const string TypedAccountProvider = "1";

    private readonly List<string> _secrets = new();

    /// <summary>Adds a credential value to mask wherever it appears, as itself and percent-encoded.</summary>
    public void AddSecret(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        Add(value);
        Add(Uri.EscapeDataString(value));
    }

    /// <summary>Adds the text values of every "accessToken" member in the tree, at any depth.</summary>
    public void CollectSecrets(JsonData? node)
    {
        if (node is null) return;
        if (node.IsObject)
        {
            foreach (var (key, value) in node.Entries)
            {
                if (key == AccessTokenMember && value is { IsString: true }) AddSecret(value.GetString());
                else if (key == AccessTokenMember && value is { IsNumber: true }) AddNumberSecret(value.ToJson());
                else CollectSecrets(value);
            }
        }
        else if (node.IsArray)
        {
            foreach (var item in node.Items) CollectSecrets(item);
        }
    }

    /// <summary>Adds token values found in a reply: texts as they are, numbers when long enough.</summary>
    public void AddSecrets(IEnumerable<(string Text, bool IsNumber)> secrets)
    {
        foreach (var (text, isNumber) in secrets)
        {
            if (isNumber) AddNumberSecret(text);
            else AddSecret(text);
        }
    }

    /// <summary>The URL with its accessToken parameter masked (an empty one stays empty).</summary>
    public string Url(string url) => Values(MaskUrlToken(url));

    /// <summary>
    /// JSON text (also cut-off or malformed text) with the values of "accessToken" members masked, texts and
    /// numbers alike.
    /// </summary>
    public string JsonText(string text) =>
        Values(!text.Contains(JsonTokenMember, StringComparison.Ordinal)
            ? text
            : JsonNumberToken().Replace(JsonToken().Replace(text, "${head}" + Mask), "${head}\"" + Mask + "\""));

    /// <summary>A record's text form with "accessToken = ..." masked.</summary>
    public string TextForm(string text) =>
        Values(!text.Contains(TextFormTokenMember, StringComparison.Ordinal) ? text : TextFormToken().Replace(text, "${head}" + Mask));

    // What each pattern below begins with: a text without it has nothing to mask, and most lines have none.
    private const string JsonTokenMember = "\"accessToken\"";
    private const string TextFormTokenMember = "accessToken = ";

    /// <summary>Masks every known credential value in free text (error texts, exception messages).</summary>
    public string Values(string text)
    {
        LearnDeferredBody();
        foreach (var secret in _secrets)
        {
            if (text.Contains(secret, StringComparison.Ordinal)) text = text.Replace(secret, Mask, StringComparison.Ordinal);
        }

        return text;
    }

    // A number is masked everywhere only when it is long enough not to garble every count and id of the line.
    private void AddNumberSecret(string text)
    {
        if (text.Length >= MinNumberSecretLength) AddSecret(text);
    }

    private const int MinNumberSecretLength = 6;

    private void Add(string value)
    {
        if (_secrets.Contains(value)) return;
        // Longer values first, so a token that contains another masked value is masked as a whole.
        var at = _secrets.FindIndex(s => s.Length < value.Length);
        if (at < 0) _secrets.Add(value);
        else _secrets.Insert(at, value);
    }

    private const string UrlTokenParameter = "accessToken=";

    /// <summary>
    /// Every value of an accessToken parameter (the name after "?" or "&amp;", the value up to the next "&amp;" or
    /// "#") replaced by the mask. A scan rather than a pattern: a pattern that looks behind is tried at every
    /// character of a URL naming twenty opcodes.
    /// </summary>
    private static string MaskUrlToken(string url)
    {
        global::System.Text.StringBuilder? masked = null;
        var copied = 0;
        var from = 0;
        while (from < url.Length)
        {
            var at = url.IndexOf(UrlTokenParameter, from, StringComparison.Ordinal);
            if (at < 0) break;
            var valueStart = at + UrlTokenParameter.Length;
            from = valueStart;
            if (at == 0 || url[at - 1] is not ('?' or '&')) continue;
            var valueEnd = url.AsSpan(valueStart).IndexOfAny('&', '#');
            valueEnd = valueEnd < 0 ? url.Length : valueStart + valueEnd;
            if (valueEnd == valueStart) continue;
            masked ??= new global::System.Text.StringBuilder(url.Length);
            masked.Append(url, copied, valueStart - copied).Append(Mask);
            copied = from = valueEnd;
        }

        return masked is null ? url : masked.Append(url, copied, url.Length - copied).ToString();
    }

    // The closing quote is optional so that a reply cut off inside a token still has it masked.
    [GeneratedRegex("(?<head>\"accessToken\"\\s*:\\s*\")(?:[^\"\\\\]|\\\\.)+")]
    private static partial Regex JsonToken();

    // A token sent as a JSON number (or true, false) by a server that does not keep to the records.
    [GeneratedRegex("(?<head>\"accessToken\"\\s*:\\s*)(?:-?[0-9][0-9.eE+-]*|true|false)")]
    private static partial Regex JsonNumberToken();

    [GeneratedRegex("(?<head>\\baccessToken = )(?!null[,}])[^,}]+")]
    private static partial Regex TextFormToken();
}
