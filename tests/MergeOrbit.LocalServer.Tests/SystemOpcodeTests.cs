/*
 * Posts batches of opcodes to a freshly started server and checks the replies for game options,
 * keep-alive, unknown opcodes and an empty batch. A batch is a list of opcode and payload pairs,
 * sent here with no token or with a meaningless one, since these opcodes are answered without a
 * sign-in. The options tests also follow the settings file in the data folder: created when
 * absent, read when valid, left alone when unreadable, and not made when the options come from
 * code.
 */
using System.Net;
using System.Text.Json;

namespace MergeOrbit.LocalServer.Tests;

public sealed class SystemOpcodeTests
{
    [Fact]
    public async Task Options_without_a_settings_file_serve_the_gate_off_and_create_the_file()
    {
        await using var harness = await ServerHarness.StartAsync();

        var reply = await harness.PostAsync(null, (Opcodes.GameOptions,
            new { gameId = "1", runtimePlatform = "windows", versionName = "1.0.0" }));

        // Comparing the raw JSON text pins the property order and the fact that values are
        // strings, which a comparison property by property would miss.
        Assert.Equal("""{"items":[{"optionId":"5012","value1":"0","value2":""}]}""",
            reply.Data(Opcodes.GameOptions).GetRawText());
        // By the time the reply has arrived the defaults are also on disk, where an owner can find
        // and edit them.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(harness.DataDirectory, "localserver-settings.json")));
        Assert.Equal("0", file.RootElement.GetProperty("gameOptions").GetProperty("5012").GetString());
    }

    [Fact]
    public async Task Options_come_from_the_settings_file_in_its_order_numbers_as_text()
    {
        // The keys are in descending order, so a server that sorted them would fail. The bare
        // number 20 has to come out as the text "20".
        await using var harness = await ServerHarness.StartAsync(prepareDataDirectory: directory =>
            File.WriteAllText(Path.Combine(directory, "localserver-settings.json"),
                """{"gameOptions": {"5012": "1", "5003": 20}}"""));

        var items = (await harness.PostAsync(null, (Opcodes.GameOptions, Opcodes.Empty)))
            .Data(Opcodes.GameOptions).GetProperty("items").EnumerateArray()
            .Select(i => (i.GetProperty("optionId").GetString(), i.GetProperty("value1").GetString()))
            .ToList();

        Assert.Equal([("5012", "1"), ("5003", "20")], items);
    }

    /// <summary>
    /// The cases are JSON cut off midway, roots of other kinds, and an escaped lone surrogate. The
    /// last one parses as JSON but fails only when its value is read as a string, so reading the
    /// values needs the same fallback as parsing.
    /// </summary>
    [Theory]
    [InlineData("""{"gameOptions": {"5012": """)]
    // Roots that are no object once stopped the start.
    [InlineData("[]")]
    [InlineData("5")]
    [InlineData("\"x\"")]
    [InlineData("null")]
    [InlineData("""{"gameOptions": {"5012": "\ud800"}}""")]
    public async Task An_unreadable_settings_file_serves_the_defaults_and_is_left_for_its_owner(string broken)
    {
        await using var harness = await ServerHarness.StartAsync(prepareDataDirectory: directory =>
            File.WriteAllText(Path.Combine(directory, "localserver-settings.json"), broken));

        var items = (await harness.PostAsync(null, (Opcodes.GameOptions, Opcodes.Empty)))
            .Data(Opcodes.GameOptions).GetProperty("items");

        Assert.Equal("""[{"optionId":"5012","value1":"0","value2":""}]""", items.GetRawText());
        // The defaults must be served from memory only. Writing them out here would destroy the
        // owner's text, which may need just a small correction.
        Assert.Equal(broken, File.ReadAllText(Path.Combine(harness.DataDirectory, "localserver-settings.json")));
        Assert.Contains(harness.Log.Lines, l => l.Contains("serving the default options", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Options_given_in_code_are_served_and_no_settings_file_is_made()
    {
        // The reply holds exactly these two entries, in the order they were added, so options
        // given in code replace the defaults and are not merged with them.
        await using var harness = await ServerHarness.StartAsync(options =>
            options.GameOptions = new Dictionary<string, string> { ["5012"] = "1", ["5001"] = "3" });

        var items = (await harness.PostAsync(null, (Opcodes.GameOptions, Opcodes.Empty)))
            .Data(Opcodes.GameOptions).GetProperty("items");

        Assert.Equal(
            """[{"optionId":"5012","value1":"1","value2":""},{"optionId":"5001","value1":"3","value2":""}]""",
            items.GetRawText());
        Assert.False(File.Exists(Path.Combine(harness.DataDirectory, "localserver-settings.json")));
    }

    [Fact]
    public async Task Keep_alive_echoes_the_client_time_and_gives_the_server_clock_in_epoch_milliseconds()
    {
        await using var harness = await ServerHarness.StartAsync();
        // Pinning the clock makes the expected value exact: 2026-03-04 05:06:07.089 UTC is
        // 1772600767 seconds after the epoch, plus 89 ms, hence 1772600767089. The client time
        // comes back unchanged, and the ping time is left out of the reply.
        harness.Time.SetUtcNow(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 89, TimeSpan.Zero));

        var data = (await harness.PostAsync(null, (Opcodes.KeepAlive,
            new { clientTimeMillis = "1700000000000", pingTimeMillis = "100" }))).Data(Opcodes.KeepAlive);

        Assert.Equal("""{"clientTimeMillis":"1700000000000","serverTime":"1772600767089"}""", data.GetRawText());
    }

    [Fact]
    public async Task A_batch_is_answered_in_request_order_with_duplicates_and_unknown_opcodes_each_answered()
    {
        await using var harness = await ServerHarness.StartAsync();

        // The token is invalid on purpose, to show that it does not fail these opcodes. The two
        // keep-alives carry different times so that their replies can be told apart.
        var reply = await harness.PostAsync("not-a-token",
            (Opcodes.KeepAlive, new { clientTimeMillis = "1" }),
            ("shop_buy", Opcodes.Empty),
            (Opcodes.KeepAlive, new { clientTimeMillis = "2" }),
            (Opcodes.GameOptions, Opcodes.Empty));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // The unknown opcode is answered by a system error in its own position, and the entries
        // after it are still processed. The HTTP status stays 200, so a client must look for
        // errors in each envelope.
        Assert.Equal([Opcodes.KeepAlive, Opcodes.SystemError, Opcodes.KeepAlive, Opcodes.GameOptions], reply.Types);
        Assert.Equal("""{"code":"1002","message":"系统错误","rawMessage":"unknown opcode"}""",
            reply.Envelopes[1].Data.GetRawText());
        // The envelope is picked by index because the opcode occurs twice. The value "2" proves
        // that the third answer belongs to the third request.
        Assert.Equal("2", reply.Envelopes[2].Data.GetProperty("clientTimeMillis").GetString());
    }

    [Fact]
    public async Task An_empty_batch_is_answered_with_an_empty_array()
    {
        await using var harness = await ServerHarness.StartAsync();

        // The raw bytes are posted as they stand, and the exact body is compared, so an empty
        // batch must give an empty array and neither an error nor an empty body.
        var reply = await harness.PostRawAsync("[]"u8.ToArray());

        Assert.Equal((HttpStatusCode.OK, "[]"), (reply.Status, reply.Body));
    }
}
