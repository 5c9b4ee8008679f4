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
                else CollectSecrets(value);
            }
        }
        else if (node.IsArray)
        {
            foreach (var item in node.Items) CollectSecrets(item);
        }
    }

    /// <summary>The URL with its accessToken parameter masked (an empty one stays empty).</summary>
    public string Url(string url) => Values(UrlToken().Replace(url, Mask));

    /// <summary>JSON text (also cut-off or malformed text) with the values of "accessToken" members masked.</summary>
    public string JsonText(string text) => Values(JsonToken().Replace(text, "${head}" + Mask));

    /// <summary>A record's text form with "accessToken = ..." masked.</summary>
    public string TextForm(string text) => Values(TextFormToken().Replace(text, "${head}" + Mask));

    /// <summary>
    /// The JSON text of a request body we wrote, with every "accessToken" member, the "code" and (but for a typed
    /// account name) the "providerUserId" of each social sign-in envelope, and the name and identity number of a
    /// real-name submission masked. Only for bodies that are valid JSON.
    /// </summary>
    public string RequestBody(JsonData? body)
    {
        if (body is null) return "null";
        MaskTokens(body);
        if (body.IsArray)
        {
            foreach (var envelope in body.Items)
            {
                if (envelope is not { IsObject: true }) continue;
                if (envelope["type"] is not { IsString: true } type || envelope["data"] is not { IsObject: true } data) continue;
                if (type.GetString() == AppMessageType.account_submitRealNameAuth)
                {
                    // A person's name and identity number never reach a log. They are masked where they stand only:
                    // the reply does not repeat them, and a short typed value masked everywhere would garble lines.
                    MaskMember(data, "realName", everywhere: false);
                    MaskMember(data, "idCardNo", everywhere: false);
                    continue;
                }

                if (type.GetString() != AppMessageType.account_signInSocial) continue;

                MaskMember(data, "code");

                // A device sign-in id signs in as its player to whoever sends it; a typed account name proves nothing
                // and stays readable.
                if (!(data["providerId"] is { IsString: true } provider && provider.GetString() == TypedAccountProvider))
                {
                    MaskMember(data, "providerUserId");
                }
            }
        }

        return Values(body.ToJson());
    }

    /// <summary>Masks every known credential value in free text (error texts, exception messages).</summary>
    public string Values(string text)
    {
        foreach (var secret in _secrets)
        {
            if (text.Contains(secret, StringComparison.Ordinal)) text = text.Replace(secret, Mask, StringComparison.Ordinal);
        }

        return text;
    }

    private void MaskMember(JsonData data, string member, bool everywhere = true)
    {
        if (data[member] is not { IsString: true } value || value.GetString().Length == 0) return;
        if (everywhere) AddSecret(value.GetString());
        data.Set(member, Mask);
    }

    private void MaskTokens(JsonData node)
    {
        if (node.IsObject)
        {
            foreach (var (key, value) in node.Entries.ToArray())
            {
                if (key == AccessTokenMember && value is { IsString: true })
                {
                    AddSecret(value.GetString());
                    if (value.GetString().Length > 0) node.Set(key, Mask);
                }
                else if (value is not null)
                {
                    MaskTokens(value);
                }
            }
        }
        else if (node.IsArray)
        {
            foreach (var item in node.Items)
            {
                if (item is not null) MaskTokens(item);
            }
        }
    }

    private void Add(string value)
    {
        if (_secrets.Contains(value)) return;
        // Longer values first, so a token that contains another masked value is masked as a whole.
        var at = _secrets.FindIndex(s => s.Length < value.Length);
        if (at < 0) _secrets.Add(value);
        else _secrets.Insert(at, value);
    }

    [GeneratedRegex("(?<=[?&]accessToken=)[^&#]+")]
    private static partial Regex UrlToken();

    // The closing quote is optional so that a reply cut off inside a token still has it masked.
    [GeneratedRegex("(?<head>\"accessToken\"\\s*:\\s*\")(?:[^\"\\\\]|\\\\.)+")]
    private static partial Regex JsonToken();

    [GeneratedRegex("(?<head>\\baccessToken = )(?!null[,}])[^,}]+")]
    private static partial Regex TextFormToken();
}
