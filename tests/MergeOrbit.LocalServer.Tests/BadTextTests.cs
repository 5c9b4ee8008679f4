/*
 * Sends malformed or oversized text to the local server over HTTP and checks how far the damage
 * spreads. A body is a JSON array of envelopes, and the reply must answer a bad one with system
 * error 1004 while its neighbours are served as usual. The later tests look at what stays behind:
 * the stored record, and log lines that a request value must neither split nor flood.
 */
using System.Net;
using System.Text;

namespace MergeOrbit.LocalServer.Tests;

/// <summary>Text the server will not take is answered with the invalid-data error for its envelope alone.</summary>
public sealed class BadTextTests
{
    private const string KeepAlive = """{"type":"system_keep_alive","data":{}}""";

    /// <summary>
    /// Held as bytes because the overlong case, 0xC0 0xAF, is not valid UTF-8 and could not survive
    /// a round trip through a string. The surrogate case is plain ASCII on the wire; its escape
    /// turns bad when the JSON text is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> BadTypes => new()
    {
        { "lone surrogate escape", Encoding.UTF8.GetBytes("""{"type":"\ud800","data":{}}""") },
        { "overlong UTF-8", [.. "{\"type\":\""u8, 0xC0, 0xAF, .. "\",\"data\":{}}"u8] },
        { "longer than any opcode", Encoding.UTF8.GetBytes("{\"type\":\"" + new string('k', 65) + "\",\"data\":{}}") },
    };

    [Theory]
    [MemberData(nameof(BadTypes))]
    public async Task A_type_that_is_no_opcode_text_costs_only_its_own_envelope(string what, byte[] envelope)
    {
        await using var harness = await ServerHarness.StartAsync();
        // The bad envelope sits between two good ones, so the reply shows that processing went on
        // after it and that the order was kept.
        byte[] body = [.. Encoding.UTF8.GetBytes("[" + KeepAlive + ","), .. envelope, .. Encoding.UTF8.GetBytes("," + KeepAlive + "]")];

        var reply = await harness.PostRawAsync(body);

        Assert.True(reply.Status == HttpStatusCode.OK, what + ": " + reply.Body);
        Assert.Equal([Opcodes.KeepAlive, Opcodes.SystemError, Opcodes.KeepAlive], reply.Types);
        Assert.Equal("1004", reply.Envelopes[1].Data.GetProperty("code").GetString());
    }

    public static TheoryData<string, string> BadMembers => new()
    {
        { "lone surrogate in the device id", """{"providerId":"80","providerUserId":"dev\udc00"}""" },
        { "lone surrogate in the provider", """{"providerId":"\ud83d","providerUserId":"dev"}""" },
        { "device id over its bound", "{\"providerId\":\"80\",\"providerUserId\":\"" + new string('d', RequestLimits.MaxProviderUserIdLength + 1) + "\"}" },
        { "provider over its bound", "{\"providerId\":\"" + new string('8', 5_000) + "\",\"providerUserId\":\"dev\"}" },
    };

    [Theory]
    [MemberData(nameof(BadMembers))]
    public async Task A_member_that_is_no_valid_or_is_overlong_text_is_invalid_data_without_a_stack(string what, string data)
    {
        await using var harness = await ServerHarness.StartAsync();

        var reply = await harness.PostRawAsync(Encoding.UTF8.GetBytes(
            "[{\"type\":\"account_sign_in_social\",\"data\":" + data + "}," + KeepAlive + "]"));

        Assert.True(reply.Status == HttpStatusCode.OK, what + ": " + reply.Body);
        Assert.Equal([Opcodes.SystemError, Opcodes.KeepAlive], reply.Types);
        Assert.Equal("1004", reply.Envelopes[0].Data.GetProperty("code").GetString());
        // CapturingLoggerProvider starts a line with its level, so this prefix finds error
        // entries.
        Assert.DoesNotContain(harness.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        // Number 1 goes to the first account created, so the refused sign-in has left none behind.
        Assert.Equal(1, (await harness.SignInDeviceAsync("next")).UserId);
    }

    [Fact]
    public async Task A_record_over_its_bound_is_refused_and_the_stored_one_kept()
    {
        await using var harness = await ServerHarness.StartAsync();
        var account = await harness.SignInDeviceAsync("dev");
        await harness.PostAsync(account.Token, (Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest(
            GoldGiftOpcodeTests.PlayerRecord, GoldGiftOpcodeTests.Md5(GoldGiftOpcodeTests.PlayerRecord))));
        // One character over the bound, and sent with a matching MD5, so the length is the reason
        // for the refusal and not the checksum.
        var huge = new string('x', RequestLimits.MaxArchivedDataLength + 1);

        var refused = await harness.PostAsync(account.Token,
            (Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest(huge, GoldGiftOpcodeTests.Md5(huge))));
        var load = await harness.PostAsync(account.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));

        Assert.Equal("1004", refused.ErrorCode());
        Assert.Equal(GoldGiftOpcodeTests.PlayerRecord,
            load.Data(Opcodes.LoadArchivedData).GetProperty("archivedData").GetProperty("dataString").GetString());
    }

    [Theory]
    [InlineData("x\nInfo forged")]
    [InlineData("x\r\nforged\u2028")]
    public async Task A_logged_request_value_stays_on_its_own_line(string providerId)
    {
        await using var harness = await ServerHarness.StartAsync();

        await harness.PostAsync(null, (Opcodes.SignInSocial, new { providerId, providerUserId = "dev" }));

        var line = Assert.Single(harness.Log.Lines, l => l.Contains("social sign-in refused", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line.TrimEnd());
        Assert.DoesNotContain('\r', line);
        Assert.DoesNotContain('\u2028', line);
        Assert.Contains("\\u000a", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_long_logged_value_is_cut_with_its_length_noted()
    {
        await using var harness = await ServerHarness.StartAsync();
        var providerId = new string('p', RequestLimits.MaxProviderIdLength);

        await harness.PostAsync(null, (Opcodes.SignInSocial, new { providerId, providerUserId = "dev" }));

        var line = Assert.Single(harness.Log.Lines, l => l.Contains("social sign-in refused", StringComparison.Ordinal));
        Assert.Contains(providerId, line, StringComparison.Ordinal);
        // Seventy characters are cut to the first MaxChars; skipping MaxChars - 2 of the result
        // leaves the last two kept letters, the dots and the full length.
        Assert.Equal("pp... (70 chars)", LogText.Value(new string('p', 70))[(LogText.MaxChars - 2)..]);
    }
}
