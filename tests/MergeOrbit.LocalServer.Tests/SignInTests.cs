/*
 * Covers the two ways to sign in: by provider and device id, which hands out a fresh token, and by
 * a token already held. The tests rest on one rule, that an account has a single working token and
 * each social sign-in replaces it. Refusals come in two forms, a non-zero resultCode from the
 * token sign-in and a system_error envelope elsewhere. The last test stops the server and reads
 * its database directly to see what was stored.
 */
using Microsoft.Data.Sqlite;

namespace MergeOrbit.LocalServer.Tests;

public sealed class SignInTests
{
    [Fact]
    public async Task The_same_device_and_provider_is_the_same_account_with_a_new_token_each_time()
    {
        await using var harness = await ServerHarness.StartAsync();

        var first = await harness.SignInDeviceAsync("device-a_1700000000000");
        var second = await harness.SignInDeviceAsync("device-a_1700000000000");
        var otherDevice = await harness.SignInDeviceAsync("device-b_1700000000000");
        var otherProvider = await harness.SignInDeviceAsync("device-a_1700000000000", provider: "81");

        Assert.Equal(first.UserId, second.UserId);
        Assert.NotEqual(first.Token, second.Token);
        // 43 characters is the length of 32 bytes in Base64 without padding.
        Assert.Equal(43, second.Token.Length);
        // Changing either the device or the provider gives another account, so both belong to its
        // identity.
        Assert.Equal(3, new[] { first.UserId, otherDevice.UserId, otherProvider.UserId }.Distinct().Count());
    }

    [Fact]
    public async Task Concurrent_first_sign_ins_of_one_device_make_one_account()
    {
        await using var harness = await ServerHarness.StartAsync();

        // Task.Run lets the twelve requests overlap, so several can find the device unknown at the
        // same moment.
        var signIns = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => harness.SignInDeviceAsync("dev"))));

        Assert.Single(signIns.Select(s => s.UserId).Distinct());
        // The next new device gets id 2, so the eleven sign-ins that did not create the account
        // used up no ids.
        Assert.Equal(2, (await harness.SignInDeviceAsync("other")).UserId);
        var results = new List<int>();
        foreach (var signIn in signIns)
        {
            // Read by hand because StateCodesAsync asserts success, and most of these tokens are
            // expected to be refused.
            results.Add((await harness.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = signIn.Token })))
                .Data(Opcodes.SignInAccessToken).GetProperty("resultCode").GetInt32());
        }

        // Each sign-in retires the token before it, so of twelve tokens one still works, whichever
        // was issued last.
        Assert.Equal(1, results.Count(r => r == 0));
    }

    [Fact]
    public async Task The_social_reply_carries_the_token_the_user_id_and_both_state_codes()
    {
        await using var harness = await ServerHarness.StartAsync();

        // The request carries more fields than the other tests send, including a null code, and
        // the reply still has just the four members below.
        var data = (await harness.PostAsync(null, (Opcodes.SignInSocial, new
        {
            providerId = "80", providerUserId = "dev", runtimePlatform = "windows", packageName = "p",
            versionName = "1.0.0", hbType = 0, code = (string?)null,
        }))).Data(Opcodes.SignInSocial);

        Assert.Equal(["accessToken", "userId", "realNameAuthStateCode", "ageStateCode"],
            data.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, data.GetProperty("userId").GetInt64());
        Assert.Equal((0, 0), (data.GetProperty("realNameAuthStateCode").GetInt32(), data.GetProperty("ageStateCode").GetInt32()));
    }

    /// <summary>
    /// The rows also show which check wins. Provider 7 with a null id answers 1006, so an
    /// unsupported provider is refused before the missing id is noticed. An empty provider, or a
    /// blank id on provider 80, answers 1004. Provider 1 depends on the option: the same request
    /// passes with it on and gets 1006 with it off.
    /// </summary>
    [Theory]
    [InlineData("80", "dev", false, null)]
    [InlineData("81", "dev", false, null)]
    [InlineData("1", "typed-name", true, null)]
    [InlineData("1", "typed-name", false, "1006")]
    [InlineData("7", null, false, "1006")]
    [InlineData("99", "dev", false, "1006")]
    [InlineData("", "dev", false, "1004")]
    [InlineData("80", "", false, "1004")]
    [InlineData("80", "   ", false, "1004")]
    public async Task Social_sign_in_serves_device_providers_and_typed_accounts_only_when_allowed(
        string provider, string? providerUserId, bool allowTyped, string? errorCode)
    {
        await using var harness = await ServerHarness.StartAsync(options => options.AllowTypedAccounts = allowTyped);

        var reply = await harness.PostAsync(null,
            (Opcodes.SignInSocial, new { providerId = provider, providerUserId, code = "wechat-code" }));

        if (errorCode is null)
        {
            Assert.False(string.IsNullOrEmpty(reply.Data(Opcodes.SignInSocial).GetProperty("accessToken").GetString()));
        }
        else
        {
            Assert.Equal(errorCode, reply.ErrorCode());
        }
    }

    [Fact]
    public async Task A_known_token_signs_in_to_its_account_with_result_zero()
    {
        await using var harness = await ServerHarness.StartAsync();
        // Takes user id 1, so a server that always answered with the first account would fail the
        // comparison below.
        await harness.SignInDeviceAsync("someone-else");
        var account = await harness.SignInDeviceAsync("dev");

        var data = (await harness.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = account.Token })))
            .Data(Opcodes.SignInAccessToken);

        // With two dollar signs, double braces insert a value and single braces stay literal JSON.
        Assert.Equal(
            $$"""{"resultCode":0,"accessToken":"{{account.Token}}","userId":{{account.UserId}},"realNameAuthStateCode":0,"ageStateCode":0}""",
            data.GetRawText());
    }

    [Theory]
    [InlineData("unknown-token")]
    [InlineData("")]
    [InlineData(null)]
    public async Task An_unknown_or_missing_token_is_refused_with_a_non_zero_result(string? token)
    {
        await using var harness = await ServerHarness.StartAsync();
        // An account with a live token exists, so the refusal cannot come merely from having no
        // tokens at all.
        await harness.SignInDeviceAsync("dev");

        var data = (await harness.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = token })))
            .Data(Opcodes.SignInAccessToken);

        Assert.Equal("""{"resultCode":1,"accessToken":"","userId":0,"realNameAuthStateCode":0,"ageStateCode":0}""",
            data.GetRawText());
    }

    [Fact]
    public async Task A_new_sign_in_retires_the_token_handed_out_before()
    {
        await using var harness = await ServerHarness.StartAsync();
        var old = await harness.SignInDeviceAsync("dev");
        var current = await harness.SignInDeviceAsync("dev");

        var oldReply = await harness.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = old.Token }));
        // The same old token is tried both ways: as data in a sign-in, answered with resultCode 1,
        // and as the caller's token in the query, answered with error 1003.
        var loadWithOld = await harness.PostAsync(old.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));

        Assert.Equal(1, oldReply.Data(Opcodes.SignInAccessToken).GetProperty("resultCode").GetInt32());
        Assert.Equal("1003", loadWithOld.ErrorCode());
        Assert.Equal((0, 0), await harness.StateCodesAsync(current.Token));
    }

    [Fact]
    public async Task A_token_in_use_stops_working_the_moment_its_account_signs_in_again()
    {
        await using var harness = await ServerHarness.StartAsync();
        var old = await harness.SignInDeviceAsync("dev");
        var other = await harness.SignInDeviceAsync("other");

        // Both tokens are answered once, so the server has seen them; only the re-issued one must stop working.
        Assert.Equal((0, 0), await harness.StateCodesAsync(old.Token));
        Assert.Equal((0, 0), await harness.StateCodesAsync(other.Token));
        var current = await harness.SignInDeviceAsync("dev");

        Assert.Equal("1003", (await harness.PostAsync(old.Token, (Opcodes.LoadArchivedData, Opcodes.Empty))).ErrorCode());
        Assert.Equal(1, (await harness.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = old.Token })))
            .Data(Opcodes.SignInAccessToken).GetProperty("resultCode").GetInt32());
        Assert.Equal((0, 0), await harness.StateCodesAsync(current.Token));
        // The other device's token must survive, which shows that retiring works per account and
        // does not clear every token.
        Assert.Equal((0, 0), await harness.StateCodesAsync(other.Token));
    }

    [Fact]
    public async Task Tokens_are_stored_only_as_their_sha256()
    {
        await using var harness = await ServerHarness.StartAsync();
        var account = await harness.SignInDeviceAsync("dev");
        // Stopped first, so the checks read the files as the server leaves them.
        await harness.Server.StopAsync();

        var hashes = new List<string>();
        // Pooling is off so that leaving the block really closes the file; a pooled connection
        // would keep it open while the folder is scanned and deleted.
        using (var connection = new SqliteConnection(
                   $"Data Source={Path.Combine(harness.DataDirectory, "localserver.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT token_hash FROM access_tokens";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                hashes.Add(reader.GetString(0));
            }
        }

        var expected = Convert.ToHexStringLower(
            global::System.Security.Cryptography.SHA256.HashData(global::System.Text.Encoding.UTF8.GetBytes(account.Token)));
        // One sign-in, so exactly one row: the lower-case hex SHA-256 of the token's UTF-8 bytes.
        Assert.Equal([expected], hashes);
        foreach (var file in Directory.GetFiles(harness.DataDirectory))
        {
            // Latin-1 turns each byte into one character, so a token stored as plain ASCII would
            // be found anywhere in a binary file.
            var text = global::System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file));
            Assert.DoesNotContain(account.Token, text, StringComparison.Ordinal);
        }
    }
}
