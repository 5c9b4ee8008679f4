/*
 * Sends broken bodies, wrong payloads, wrong methods and wrong paths, mostly as raw bytes so that
 * no serializer tidies them up. A fault in the body's structure refuses the whole request with
 * status 400, whereas a payload of the wrong kind costs only its own envelope and the rest of the
 * batch is served.
 */
using System.Net;
using System.Text;

namespace MergeOrbit.LocalServer.Tests;

public sealed class MalformedRequestTests
{
    /// <summary>
    /// Even a refusal is an array of envelopes like a normal reply. The text is compared exactly
    /// and is the same for each kind of malformed body.
    /// </summary>
    private const string MalformedReply =
        """[{"type":"system_error","data":{"code":"1001","message":"系统错误","rawMessage":"malformed request"}}]""";

    /// <summary>
    /// The rows run from bodies that are no JSON, through JSON that is not an array, to arrays
    /// whose element is no object or has a missing or non-text type or no data.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[")]
    [InlineData("{}")]
    [InlineData("\"text\"")]
    [InlineData("""{"type":"system_keep_alive","data":{}}""")]
    [InlineData("[1]")]
    [InlineData("""[{"data":{}}]""")]
    [InlineData("""[{"type":5,"data":{}}]""")]
    [InlineData("""[{"type":"system_keep_alive"}]""")]
    public async Task A_malformed_body_gets_a_400_whose_body_is_a_system_error_envelope(string body)
    {
        await using var harness = await ServerHarness.StartAsync();

        var reply = await harness.PostRawAsync(Encoding.UTF8.GetBytes(body));

        Assert.Equal((HttpStatusCode.BadRequest, MalformedReply), (reply.Status, reply.Body));
    }

    [Fact]
    public async Task A_body_that_is_not_utf8_is_malformed()
    {
        await using var harness = await ServerHarness.StartAsync();

        // 0xC3 opens a two-byte sequence, but 0x28 is no continuation byte, so the bytes inside
        // the quotes are invalid UTF-8.
        var reply = await harness.PostRawAsync([(byte)'[', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)']']);

        Assert.Equal((HttpStatusCode.BadRequest, MalformedReply), (reply.Status, reply.Body));
    }

    [Fact]
    public async Task A_batch_with_one_bad_envelope_is_not_carried_out_in_part_and_the_server_goes_on()
    {
        await using var harness = await ServerHarness.StartAsync();

        // The first envelope is a valid sign-in and the second lacks its data, so handling
        // envelopes while still reading the batch would create an account.
        var refused = await harness.PostRawAsync(Encoding.UTF8.GetBytes(
            """[{"type":"account_sign_in_social","data":{"providerId":"80","providerUserId":"first"}},{"type":"x"}]"""));
        var next = await harness.SignInDeviceAsync("second");

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        // Account ids count up from 1, so "second" would get 2 if "first" had been signed in.
        Assert.Equal(1, next.UserId);
    }

    [Fact]
    public async Task A_payload_that_is_not_an_object_is_invalid_data_for_an_opcode_that_reads_it()
    {
        await using var harness = await ServerHarness.StartAsync();

        // The sign-in needs fields from its data, so a string there gives 1004; the keep-alive is
        // answered even with null.
        var reply = await harness.PostRawAsync(Encoding.UTF8.GetBytes(
            """[{"type":"account_sign_in_social","data":"80"},{"type":"system_keep_alive","data":null}]"""));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal([Opcodes.SystemError, Opcodes.KeepAlive], reply.Types);
        Assert.Equal("1004", reply.Envelopes[0].Data.GetProperty("code").GetString());
    }

    [Theory]
    [InlineData("GET", "/game", HttpStatusCode.MethodNotAllowed)]
    [InlineData("PUT", "/game", HttpStatusCode.MethodNotAllowed)]
    [InlineData("POST", "/other", HttpStatusCode.NotFound)]
    [InlineData("POST", "/", HttpStatusCode.NotFound)]
    public async Task Only_a_post_to_the_service_path_is_served(string method, string path, HttpStatusCode status)
    {
        await using var harness = await ServerHarness.StartAsync();
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(harness.ServiceUrl, path))
        {
            Content = method == "GET" ? null : new StringContent("[]"),
        };

        using var response = await harness.SendRawAsync(request);

        Assert.Equal(status, response.StatusCode);
    }
}
