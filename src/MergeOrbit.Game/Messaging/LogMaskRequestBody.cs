using System.Buffers;
using System.Text;
using System.Text.Json;

namespace MergeOrbit.Messaging;

using MergeOrbit.Protocol;

/// <summary>
/// The masked text of a request body, made in one pass from the bytes that are sent: each token is copied from the
/// reader to a writer of the mapper's settings, so the text is the one the body's tree would write (numbers and
/// escapes as the tree gives them), with the masked members' values replaced as they pass. A body's envelope is
/// looked at ahead (its "type", a sign-in's "providerId") before it is copied, so the order of its members does not
/// matter. Bodies hold each member name once per object, as the codec writes them.
/// </summary>
internal sealed partial class LogMask
{
    private const string RealNameMember = "realName";
    private const string IdCardMember = "idCardNo";
    private const string CodeMember = "code";
    private const string ProviderUserIdMember = "providerUserId";

    private static readonly byte[] RealNameAuthType = Encoding.UTF8.GetBytes(AppMessageType.account_submitRealNameAuth);
    private static readonly byte[] SocialSignInType = Encoding.UTF8.GetBytes(AppMessageType.account_signInSocial);

    private byte[]? _deferredBody;

    /// <summary>
    /// The JSON text of a request body we wrote, with every "accessToken" member, the "code" and (but for a typed
    /// account name) the "providerUserId" of each social sign-in envelope, and the name and identity number of a
    /// real-name submission masked; what was masked is then known to the mask everywhere. Only for valid JSON.
    /// </summary>
    public string RequestBody(ReadOnlySpan<byte> body)
    {
        if (IsVerbatim(body)) return Values(Encoding.UTF8.GetString(body));

        var copy = new BodyCopy();
        var output = new ArrayBufferWriter<byte>(body.Length + 64);
        using (var writer = new Utf8JsonWriter(output, JsonMapper.WriterOptions))
        {
            var reader = new Utf8JsonReader(body, JsonTreeReader.Options);
            try
            {
                if (!reader.Read()) throw new JsonDataException("The JSON text is empty.");
                CopyValue(ref reader, writer, copy, BodyRule.None, topLevel: true);
            }
            catch (JsonException e)
            {
                throw new JsonDataException("Malformed JSON: " + e.Message, e);
            }
        }

        // Tokens first, then the envelopes' own secrets, as each was met: the order in which they are masked.
        AddSecrets(copy.Tokens);

        foreach (var secret in copy.EnvelopeSecrets) AddSecret(secret);
        return Values(Encoding.UTF8.GetString(output.WrittenSpan));
    }

    /// <summary>
    /// True when the copy would give the body's own bytes back: nothing in it is masked (no token member, no
    /// envelope of a sign-in or a real-name submission) and every token stands as the tree writes it (compact, no
    /// escapes, numbers whole and in their shortest form, text the writer takes as it is). The bodies the codec
    /// writes are so; then the line is the body's text, without copying it token by token. Anything else, a
    /// malformed body too, goes through the copy, which gives the one result or error there is.
    /// </summary>
    private static bool IsVerbatim(ReadOnlySpan<byte> body)
    {
        if (body.IndexOf("\"accessToken\""u8) >= 0 || body.IndexOf(RealNameAuthType) >= 0 || body.IndexOf(SocialSignInType) >= 0) return false;

        var encoder = JsonMapper.WriterOptions.Encoder!;
        var reader = new Utf8JsonReader(body, JsonTreeReader.Options);
        Span<byte> number = stackalloc byte[20];
        var end = 0L;
        var afterStart = true;
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                var isEnd = token is JsonTokenType.EndObject or JsonTokenType.EndArray;
                // Nothing but the one separator (":" or ",") between two tokens, nothing at all next to a bracket.
                if (reader.TokenStartIndex - end != (afterStart || isEnd ? 0 : 1)) return false;
                if (reader.ValueIsEscaped || reader.HasValueSequence) return false;
                var value = reader.ValueSpan;
                switch (token)
                {
                    case JsonTokenType.String:
                    case JsonTokenType.PropertyName:
                        if (encoder.FindFirstCharacterToEncodeUtf8(value) >= 0) return false;
                        end = reader.TokenStartIndex + value.Length + 2;
                        break;
                    case JsonTokenType.Number:
                        if (!reader.TryGetInt64(out var whole) || !whole.TryFormat(number, out var written, default, global::System.Globalization.CultureInfo.InvariantCulture)
                            || !value.SequenceEqual(number[..written])) return false;
                        end = reader.TokenStartIndex + value.Length;
                        break;
                    default:
                        end = reader.TokenStartIndex + value.Length;
                        break;
                }

                afterStart = token is JsonTokenType.StartObject or JsonTokenType.StartArray;
            }
        }
        catch (JsonException)
        {
            return false;
        }

        return end == body.Length && end > 0;
    }

    /// <summary>
    /// Keeps a body whose line nobody takes: its secrets are learnt only when a later line of the exchange (an
    /// error text) is built, so that line is masked as if the body had been logged.
    /// </summary>
    public void DeferRequestBody(byte[] body) => _deferredBody = body;

    private void LearnDeferredBody()
    {
        if (_deferredBody is not { } body) return;
        _deferredBody = null;
        RequestBody(body);
    }

    private enum BodyRule
    {
        None,
        RealName,
        SocialSignIn,
        TypedSocialSignIn,
    }

    private sealed class BodyCopy
    {
        public readonly List<(string Text, bool IsNumber)> Tokens = new();
        public readonly List<string> EnvelopeSecrets = new();
        public string? Code;
        public string? ProviderUserId;
    }

    private static void CopyValue(ref Utf8JsonReader reader, Utf8JsonWriter writer, BodyCopy copy, BodyRule rule, bool topLevel)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                CopyObject(ref reader, writer, copy, rule, envelope: false);
                break;
            case JsonTokenType.StartArray:
                writer.WriteStartArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (topLevel && reader.TokenType == JsonTokenType.StartObject) CopyObject(ref reader, writer, copy, BodyRule.None, envelope: true);
                    else CopyValue(ref reader, writer, copy, BodyRule.None, topLevel: false);
                }

                writer.WriteEndArray();
                break;
            case JsonTokenType.String:
                if (reader.ValueIsEscaped || reader.HasValueSequence) writer.WriteStringValue(reader.GetString());
                else writer.WriteStringValue(reader.ValueSpan);
                break;
            case JsonTokenType.Number:
                WriteNumber(ref reader, writer);
                break;
            case JsonTokenType.True:
            case JsonTokenType.False:
                writer.WriteBooleanValue(reader.TokenType == JsonTokenType.True);
                break;
            case JsonTokenType.Null:
                writer.WriteNullValue();
                break;
            default:
                throw new JsonDataException($"Unexpected JSON token {reader.TokenType} at byte {reader.TokenStartIndex}.");
        }
    }

    private static void CopyObject(ref Utf8JsonReader reader, Utf8JsonWriter writer, BodyCopy copy, BodyRule rule, bool envelope)
    {
        var dataRule = envelope ? EnvelopeRule(reader) : BodyRule.None;
        if (envelope)
        {
            copy.Code = null;
            copy.ProviderUserId = null;
        }

        writer.WriteStartObject();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var isToken = reader.ValueTextEquals("accessToken"u8);
            var isData = envelope && reader.ValueTextEquals("data"u8);
            var ruled = RuledMember(ref reader, rule);
            if (reader.ValueIsEscaped || reader.HasValueSequence) writer.WritePropertyName(reader.GetString()!);
            else writer.WritePropertyName(reader.ValueSpan);
            reader.Read();

            if (isToken && reader.TokenType is JsonTokenType.String)
            {
                var token = reader.GetString()!;
                copy.Tokens.Add((token, false));
                writer.WriteStringValue(token.Length > 0 ? Mask : string.Empty);
            }
            else if (isToken && reader.TokenType is JsonTokenType.Number)
            {
                copy.Tokens.Add((NumberText(ref reader), true));
                writer.WriteStringValue(Mask);
            }
            else if (ruled is not null && reader.TokenType is JsonTokenType.String && reader.GetString() is { Length: > 0 } secret)
            {
                if (ruled == CodeMember) copy.Code = secret;
                else if (ruled == ProviderUserIdMember) copy.ProviderUserId = secret;
                writer.WriteStringValue(Mask);
            }
            else
            {
                var inner = isData && reader.TokenType == JsonTokenType.StartObject ? dataRule : BodyRule.None;
                CopyValue(ref reader, writer, copy, inner, topLevel: false);
            }
        }

        writer.WriteEndObject();
        if (!envelope) return;
        if (copy.Code is not null) copy.EnvelopeSecrets.Add(copy.Code);
        if (copy.ProviderUserId is not null) copy.EnvelopeSecrets.Add(copy.ProviderUserId);
    }

    /// <summary>The member of a masked envelope's data the reader stands on the name of, or null.</summary>
    private static string? RuledMember(ref Utf8JsonReader reader, BodyRule rule) => rule switch
    {
        BodyRule.None => null,
        BodyRule.RealName when reader.ValueTextEquals("realName"u8) => RealNameMember,
        BodyRule.RealName when reader.ValueTextEquals("idCardNo"u8) => IdCardMember,
        BodyRule.SocialSignIn or BodyRule.TypedSocialSignIn when reader.ValueTextEquals("code"u8) => CodeMember,
        // A device sign-in id signs in as its player to whoever sends it; a typed account name proves nothing and
        // stays readable.
        BodyRule.SocialSignIn when reader.ValueTextEquals("providerUserId"u8) => ProviderUserIdMember,
        _ => null,
    };

    /// <summary>
    /// Reads ahead through an envelope (the reader copy stands on its start) for its "type" and "data": the rule
    /// for the data's members, None unless the type is text and the data an object.
    /// </summary>
    private static BodyRule EnvelopeRule(Utf8JsonReader look)
    {
        string? type = null;
        var data = default(Utf8JsonReader);
        var dataIsObject = false;
        while (look.Read() && look.TokenType != JsonTokenType.EndObject)
        {
            var isType = look.ValueTextEquals("type"u8);
            var isData = !isType && look.ValueTextEquals("data"u8);
            look.Read();
            if (isType)
            {
                // Most envelopes are done once their type is known (it comes first in the bodies we write), and
                // known without making a text of it.
                type = look.TokenType != JsonTokenType.String ? null
                    : look.ValueTextEquals(RealNameAuthType) ? AppMessageType.account_submitRealNameAuth
                    : look.ValueTextEquals(SocialSignInType) ? AppMessageType.account_signInSocial
                    : null;
                if (type is null) return BodyRule.None;
            }

            if (isData)
            {
                dataIsObject = look.TokenType == JsonTokenType.StartObject;
                data = look;
            }

            look.Skip();
        }

        if (type is null || !dataIsObject) return BodyRule.None;
        // A person's name and identity number never reach a log. They are masked where they stand only: the reply
        // does not repeat them, and a short typed value masked everywhere would garble lines.
        if (type == AppMessageType.account_submitRealNameAuth) return BodyRule.RealName;
        if (type != AppMessageType.account_signInSocial) return BodyRule.None;
        return ProviderIdOf(data) == TypedAccountProvider ? BodyRule.TypedSocialSignIn : BodyRule.SocialSignIn;
    }

    private static string? ProviderIdOf(Utf8JsonReader look)
    {
        string? provider = null;
        while (look.Read() && look.TokenType != JsonTokenType.EndObject)
        {
            var isProvider = look.ValueTextEquals("providerId"u8);
            look.Read();
            if (isProvider) provider = look.TokenType == JsonTokenType.String ? look.GetString() : null;
            look.Skip();
        }

        return provider;
    }

    /// <summary>A number as a tree writes it: a whole number in 64 bits as such, anything else as a double.</summary>
    private static void WriteNumber(ref Utf8JsonReader reader, Utf8JsonWriter writer)
    {
        if (reader.TryGetInt64(out var whole)) writer.WriteNumberValue(whole);
        else JsonOutput.WriteDouble(writer, FiniteDouble(ref reader));
    }

    private static string NumberText(ref Utf8JsonReader reader) =>
        reader.TryGetInt64(out var whole)
            ? whole.ToString(global::System.Globalization.CultureInfo.InvariantCulture)
            : new JsonData(FiniteDouble(ref reader)).ToJson();

    private static double FiniteDouble(ref Utf8JsonReader reader) =>
        reader.TryGetDouble(out var d) && double.IsFinite(d)
            ? d
            : throw new JsonDataException($"The number at byte {reader.TokenStartIndex} is outside the range of a double.");
}
