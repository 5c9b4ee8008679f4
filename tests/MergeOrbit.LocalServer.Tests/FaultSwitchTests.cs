/*
 * Tests the switches that make the server misbehave on purpose for a chosen opcode. A test starts
 * its own server, sets a fault through harness.Server.Faults, posts a batch and checks both the
 * reply and, where it matters, what the server did with the request. Neighbouring envelopes of
 * other opcodes show that a fault stays with its own. For delayed and held replies the order
 * counts: start the post without awaiting it, wait with WhenHeldAsync until the server holds it,
 * and only then move the clock or release it.
 */
using System.Net;
using System.Text.Json;

namespace MergeOrbit.LocalServer.Tests;

public sealed class FaultSwitchTests
{
    /// <summary>
    /// Real time, unlike harness.Time, which moves only when a test advances it; it stops a reply
    /// that never comes from hanging the run.
    /// </summary>
    private static readonly TimeSpan s_bounded = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The server sends clientTimeMillis back, so a 5 in the reply shows that it is the genuine
    /// answer.
    /// </summary>
    private static readonly object s_keepAlive = new { clientTimeMillis = "5" };

    [Fact]
    public async Task An_injected_error_replaces_the_reply_and_the_request_is_not_carried_out()
    {
        await using var harness = await ServerHarness.StartAsync();
        var account = await harness.SignInDeviceAsync("dev");
        harness.Server.Faults.ReplyWithError(Opcodes.SaveArchivedData, "131003", "提现失败", "packet not ready");

        var reply = await harness.PostAsync(account.Token,
            (Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest("abc", GoldGiftOpcodeTests.Md5("abc"))),
            (Opcodes.KeepAlive, s_keepAlive));
        // Loading afterwards tells whether the save took effect: the empty object means nothing
        // was stored.
        var load = await harness.PostAsync(account.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal([Opcodes.SystemError, Opcodes.KeepAlive], reply.Types);
        // Raw text is compared, so the order of the fields and the unescaped Chinese characters
        // are checked as well.
        Assert.Equal("""{"code":"131003","message":"提现失败","rawMessage":"packet not ready"}""",
            reply.Envelopes[0].Data.GetRawText());
        Assert.Equal("{}", load.Data(Opcodes.LoadArchivedData).GetRawText());
    }

    [Fact]
    public async Task A_status_500_comes_with_the_normal_valid_body()
    {
        await using var harness = await ServerHarness.StartAsync();
        harness.Server.Faults.ReplyWithStatus500(Opcodes.GameOptions);

        var faulted = await harness.PostAsync(null, (Opcodes.KeepAlive, s_keepAlive), (Opcodes.GameOptions, Opcodes.Empty));
        var unaffected = await harness.PostAsync(null, (Opcodes.KeepAlive, s_keepAlive));

        // A response has one status for the whole batch, so the fault on GameOptions also marks
        // the reply that carries KeepAlive, while both bodies stay normal.
        Assert.Equal(HttpStatusCode.InternalServerError, faulted.Status);
        Assert.Equal([Opcodes.KeepAlive, Opcodes.GameOptions], faulted.Types);
        Assert.Equal("5012", faulted.Envelopes[1].Data.GetProperty("items")[0].GetProperty("optionId").GetString());
        Assert.Equal(HttpStatusCode.OK, unaffected.Status);
    }

    [Fact]
    public async Task A_malformed_reply_is_no_json_but_the_request_was_carried_out()
    {
        await using var harness = await ServerHarness.StartAsync();
        var account = await harness.SignInDeviceAsync("dev");
        harness.Server.Faults.ReplyMalformed(Opcodes.SaveArchivedData);

        var reply = await harness.PostAsync(account.Token,
            (Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest("abc", GoldGiftOpcodeTests.Md5("abc"))));
        var load = await harness.PostAsync(account.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // An empty body would fail to parse too, so this makes sure that broken text was really
        // sent.
        Assert.NotEmpty(reply.Body);
        // ThrowsAny also accepts subclasses; the parser throws a type derived from JsonException,
        // which Throws would reject.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(reply.Body));
        // Unlike with an injected error, the save went through: only its reply was spoiled.
        Assert.Equal("abc", load.Data(Opcodes.LoadArchivedData).GetProperty("archivedData").GetProperty("dataString").GetString());
    }

    [Fact]
    public async Task A_delay_holds_the_reply_until_the_servers_clock_has_moved_on_by_it()
    {
        await using var harness = await ServerHarness.StartAsync();
        harness.Server.Faults.DelayReply(Opcodes.KeepAlive, TimeSpan.FromMinutes(5));

        var pending = harness.StartPostAsync(null, (Opcodes.KeepAlive, s_keepAlive));
        // Advancing before the server has begun the delay would move the clock too early, and the
        // five minutes would be counted from the later time.
        await harness.Server.Faults.WhenHeldAsync(1).WaitAsync(s_bounded);
        // At 4 minutes 59 seconds the reply must still be held; the one second added below makes
        // the full 5 minutes and frees it.
        harness.Time.Advance(TimeSpan.FromMinutes(5) - TimeSpan.FromSeconds(1));

        Assert.Equal(1, harness.Server.Faults.HeldReplies);
        Assert.False(pending.IsCompleted);
        harness.Time.Advance(TimeSpan.FromSeconds(1));
        var reply = await pending.WaitAsync(s_bounded);
        Assert.Equal("5", reply.Data(Opcodes.KeepAlive).GetProperty("clientTimeMillis").GetString());
        Assert.Equal(0, harness.Server.Faults.HeldReplies);
    }

    [Fact]
    public async Task A_held_reply_waits_for_its_release_on_no_clock_and_a_clear_lets_held_ones_go_too()
    {
        await using var harness = await ServerHarness.StartAsync();
        var faults = harness.Server.Faults;
        faults.HoldReply(Opcodes.KeepAlive);

        var held = new[] { harness.StartPostAsync(null, (Opcodes.KeepAlive, s_keepAlive)), harness.StartPostAsync(null, (Opcodes.KeepAlive, s_keepAlive)) };
        await faults.WhenHeldAsync(2).WaitAsync(s_bounded);
        // A whole day passes without freeing the replies, which separates a hold from a delay.
        harness.Time.Advance(TimeSpan.FromDays(1));
        // Answered while two KeepAlive replies are stuck, so a hold does not block requests with
        // other opcodes.
        var other = await harness.PostAsync(null, (Opcodes.GameOptions, Opcodes.Empty));

        Assert.Equal([Opcodes.GameOptions], other.Types);
        Assert.Equal(2, faults.HeldReplies);
        Assert.DoesNotContain(held, p => p.IsCompleted);
        // One call frees both waiting replies and also ends the hold for later requests.
        faults.ReleaseHeld(Opcodes.KeepAlive);
        var released = await Task.WhenAll(held).WaitAsync(s_bounded);
        Assert.All(released, r => Assert.Equal("5", r.Data(Opcodes.KeepAlive).GetProperty("clientTimeMillis").GetString()));
        Assert.Equal(0, faults.HeldReplies);

        // Released is released: the next one is answered at once.
        Assert.Equal([Opcodes.KeepAlive], (await harness.PostAsync(null, (Opcodes.KeepAlive, s_keepAlive)).WaitAsync(s_bounded)).Types);

        faults.HoldReply(Opcodes.KeepAlive);
        var cleared = harness.StartPostAsync(null, (Opcodes.KeepAlive, s_keepAlive));
        await faults.WhenHeldAsync(1).WaitAsync(s_bounded);
        // No ReleaseHeld here: clearing the fault has to free the waiting reply by itself, or the
        // request would hang.
        faults.ClearAll();
        Assert.Equal([Opcodes.KeepAlive], (await cleared.WaitAsync(s_bounded)).Types);
    }

    [Fact]
    public async Task Stopping_the_server_ends_a_delayed_request_instead_of_waiting_for_it()
    {
        await using var harness = await ServerHarness.StartAsync();
        harness.Server.Faults.DelayReply(Opcodes.KeepAlive, TimeSpan.FromDays(1));
        var pending = harness.StartPostAsync(null, (Opcodes.KeepAlive, s_keepAlive));
        await harness.Server.Faults.WhenHeldAsync(1).WaitAsync(s_bounded);

        // The test's clock is never advanced, so the one-day delay cannot run out and only the
        // stop can end the request.
        await harness.Server.StopAsync().WaitAsync(s_bounded);

        // The client sees a failed request, not a late reply. A timeout of the wait would be
        // another exception type and fail the test.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => pending.WaitAsync(s_bounded));
    }

    [Fact]
    public async Task A_dropped_reply_is_left_out_and_a_lone_one_leaves_an_empty_array()
    {
        await using var harness = await ServerHarness.StartAsync();
        harness.Server.Faults.DropReply(Opcodes.SignInSocial);

        var alone = await harness.PostAsync(null, (Opcodes.SignInSocial, new { providerId = "80", providerUserId = "dev" }));
        var inBatch = await harness.PostAsync(null,
            (Opcodes.KeepAlive, s_keepAlive), (Opcodes.SignInSocial, new { providerId = "80", providerUserId = "other" }));
        harness.Server.Faults.Clear(Opcodes.SignInSocial);
        var afterwards = await harness.SignInDeviceAsync("third");

        Assert.Equal((HttpStatusCode.OK, "[]"), (alone.Status, alone.Body));
        Assert.Equal([Opcodes.KeepAlive], inBatch.Types);
        // Dropping removes only the reply: the two sign-ins above still created users 1 and 2, so
        // the third device gets 3.
        Assert.Equal(3, afterwards.UserId);
    }

    [Fact]
    public async Task An_extra_envelope_follows_the_reply_and_drop_plus_extra_leaves_only_the_extra()
    {
        await using var harness = await ServerHarness.StartAsync();
        harness.Server.Faults.AppendEnvelope(Opcodes.KeepAlive, Opcodes.SystemError,
            """{"code":"131005","message":"今日提现次数已达上限","rawMessage":""}""");

        var withExtra = await harness.PostAsync(null, (Opcodes.KeepAlive, s_keepAlive), (Opcodes.GameOptions, Opcodes.Empty));
        // Added on top of the extra envelope, not in place of it: faults of different kinds on one
        // opcode work together.
        harness.Server.Faults.DropReply(Opcodes.KeepAlive);
        var onlyExtra = await harness.PostAsync(null, (Opcodes.KeepAlive, s_keepAlive));

        // The extra comes right after the reply it is tied to, ahead of the GameOptions reply, not
        // at the end of the batch.
        Assert.Equal([Opcodes.KeepAlive, Opcodes.SystemError, Opcodes.GameOptions], withExtra.Types);
        Assert.Equal("131005", withExtra.Envelopes[1].Data.GetProperty("code").GetString());
        Assert.Equal([Opcodes.SystemError], onlyExtra.Types);
    }

    [Fact]
    public async Task Clearing_restores_normal_replies_for_one_opcode_or_for_all()
    {
        await using var harness = await ServerHarness.StartAsync();
        var faults = harness.Server.Faults;
        faults.ReplyWithError(Opcodes.KeepAlive, "1", "m");
        faults.ReplyWithStatus500(Opcodes.GameOptions);
        faults.DropReply(Opcodes.GameOptions);

        // Removes the error on KeepAlive only; GameOptions keeps both of its faults until
        // ClearAll.
        faults.Clear(Opcodes.KeepAlive);
        var oneCleared = await harness.PostAsync(null, (Opcodes.KeepAlive, s_keepAlive), (Opcodes.GameOptions, Opcodes.Empty));
        faults.ClearAll();
        var allCleared = await harness.PostAsync(null, (Opcodes.KeepAlive, s_keepAlive), (Opcodes.GameOptions, Opcodes.Empty));

        // The status is still 500 although the GameOptions envelope that caused it was dropped
        // from the body.
        Assert.Equal(HttpStatusCode.InternalServerError, oneCleared.Status);
        Assert.Equal([Opcodes.KeepAlive], oneCleared.Types);
        Assert.Equal(HttpStatusCode.OK, allCleared.Status);
        Assert.Equal([Opcodes.KeepAlive, Opcodes.GameOptions], allCleared.Types);
    }

    /// <summary>
    /// The switches check their arguments when they are set, so a mistake shows up in the test's
    /// own call and no server is needed. Throws wants the exact type, so the bad JSON must raise a
    /// plain ArgumentException and not its out-of-range subclass.
    /// </summary>
    [Fact]
    public void Switches_refuse_an_extra_envelope_that_is_not_json_and_a_negative_delay()
    {
        var faults = new FaultSwitches();

        Assert.Throws<ArgumentException>(() => faults.AppendEnvelope(Opcodes.KeepAlive, Opcodes.SystemError, "{"));
        Assert.Throws<ArgumentOutOfRangeException>(() => faults.DelayReply(Opcodes.KeepAlive, TimeSpan.FromSeconds(-1)));
    }
}
