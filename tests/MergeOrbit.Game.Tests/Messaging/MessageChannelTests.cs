/*
 * Runs the message channel inside a started game and checks its traffic from three sides: the
 * posts it logs, the events its bus raises and the lines it writes. Each test calls Open for a
 * ChannelGame, sends records, and then moves the host forward by frames until the expected replies
 * are heard or nothing is pending. Frames matter because queued records leave in batches, and a
 * step of the channel's ticker spans three host frames. Replies that fail are provoked through the
 * server's Faults, which have to be set before the record they concern is sent.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Foundation;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using Microsoft.Extensions.Time.Testing;

/// <summary>The live channel through the real start-up, against the real game server on loopback.</summary>
public sealed class MessageChannelTests : IDisposable
{
    /// <summary>
    /// Set by Open and released by Dispose, so a test opens one game at most; a second Open would
    /// drop the first undisposed.
    /// </summary>
    private ChannelGame? _channel;

    public void Dispose() => _channel?.Dispose();

    /// <summary>
    /// Changes that must be in place before the game starts, such as a fake clock, go into prepare;
    /// everything else is done on the returned object.
    /// </summary>
    private ChannelGame Open(Action<MergeOrbit.Testing.GameFixture>? prepare = null)
    {
        _channel = new ChannelGame(prepare);
        // Heard collects replies for the opcodes listed here. A test that waits for another opcode
        // has to add its own listener, or RunUntilHeard will not count it.
        _channel.Listen(AppMessageType.system_keepAlive, AppMessageType.system_getKezGameOptions, AppMessageType.system_error,
            AppMessageType.account_signInSocial, AppMessageType.account_signInAccessToken, AppMessageType.goldGift_getWallet);
        return _channel;
    }

    [Fact]
    public void Records_sent_within_one_step_go_out_as_one_post_in_sending_order_duplicates_kept()
    {
        var c = Open();
        c.Game.Host.Step(3);

        // The first and third records are equal on purpose: merging equal records would leave two
        // entries in msgtype and two in the body.
        c.Send(new KeepAliveRequest { clientTimeMillis = "1" }, new OptionsRequest(), new KeepAliveRequest { clientTimeMillis = "1" });
        c.RunUntilHeard(3);

        var request = Assert.Single(c.Requests);
        // The whole text is compared, so the order of msgtype must match the order of the body.
        // The test sets only clientTimeMillis; pingTimeMillis, gameId, runtimePlatform and
        // versionName are filled in on the way, and a changed default shows up here.
        Assert.Equal(
            ChannelGame.RequestPrefix + c.ServiceUrl + "?accessToken=&msgtype=system_keep_alive,system_getKezGameOptions,system_keep_alive \nBody: "
            + "[{\"type\":\"system_keep_alive\",\"data\":{\"clientTimeMillis\":\"1\",\"pingTimeMillis\":\"100\"}},"
            + "{\"type\":\"system_getKezGameOptions\",\"data\":{\"gameId\":\"mergeorbit\",\"runtimePlatform\":\"windows\",\"versionName\":\"1.0.0\"}},"
            + "{\"type\":\"system_keep_alive\",\"data\":{\"clientTimeMillis\":\"1\",\"pingTimeMillis\":\"100\"}}]",
            request);

        // The reply's envelopes are raised in its order, as typed reply records.
        Assert.Equal(new[] { AppMessageType.system_keepAlive, AppMessageType.system_getKezGameOptions, AppMessageType.system_keepAlive },
            c.Heard.Select(h => h.OpCode));
        // Assert.All also passes on an empty list; the opcode comparison above is what proves that
        // two keep-alive replies arrived.
        Assert.All(c.HeardOf<KeepAliveReply>(AppMessageType.system_keepAlive), r => Assert.Equal("1", r.clientTimeMillis));
        var options = Assert.Single(c.HeardOf<OptionsReply>(AppMessageType.system_getKezGameOptions));
        Assert.Contains(options.items!, i => i.optionId == "5012" && i.value1 == "0");

        // Each envelope is logged before any is raised, records in their text form.
        var received = c.Lines.Where(l => l.StartsWith("[Message] Received: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, received.Length);
        Assert.StartsWith("[Message] Received: system_keep_alive -- { KeepAliveReply , clientTimeMillis = 1, serverTime = ", received[0]);
        Assert.Contains(c.Lines, l => l.StartsWith("[HTTP] Response: 200 -- [{\"type\":\"system_keep_alive\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_sent_for_a_quiet_step_for_null_or_for_a_class_registered_only_under_its_base()
    {
        var c = Open();
        c.Game.Host.Step(30);
        // Counted after thirty quiet frames and compared with no frame in between, so a single
        // line logged for the null record would be noticed.
        var before = c.Lines.Count;

        c.Channel.SendMessage(null);
        Assert.Equal(before, c.Lines.Count);

        // The class lookup is exact, so a class derived from a registered one has no opcode. The
        // refusal is logged during the send itself, which is why it is already the last line
        // before the host steps again.
        c.Send(new DerivedOptionsRequest());
        Assert.Equal("[HTTP] not found cs opCode messageClass = " + typeof(DerivedOptionsRequest), c.Lines[^1]);
        c.Game.Host.Step(30);

        Assert.Empty(c.Requests);
        Assert.Equal(0, WebRequestSystem.Of(c.Game.World).PendingCount);
    }

    [Fact]
    public void A_record_sent_with_no_batch_on_its_way_leaves_in_that_frame_and_one_sent_while_a_batch_is_out_waits_for_the_step()
    {
        var c = Open();
        // With an earlier batch still out, the records below would wait for the step and the first
        // half of the test would fail.
        c.RunUntilSettled();
        var ticker = OpOnUpdateHttpServiceView.instance!;

        // Right after a frame that ran a step, the next one runs none (a step is three frames of the host's).
        var steps = ticker.stepCount;
        // Stops in the very frame whose step changed the count, which leaves two frames without a
        // step: one for the first batch, one to show the later record waiting.
        c.Game.Host.RunUntil(() => ticker.stepCount != steps, 10, "a step");
        steps = ticker.stepCount;
        var before = c.Requests.Length;
        // Keeps the first batch unanswered, so that the channel still counts it as on its way when
        // the third record is sent.
        c.Server!.Faults.HoldReply(AppMessageType.system_keepAlive);
        c.Send(new KeepAliveRequest { clientTimeMillis = "a" }, new KeepAliveRequest { clientTimeMillis = "b" });
        c.Game.Host.Step();
        // An unchanged step count proves that the post left at the end of the frame and not
        // through a step.
        Assert.Equal(steps, ticker.stepCount);
        Assert.Contains("&msgtype=system_keep_alive,system_keep_alive \nBody: ", Assert.Single(c.Requests[before..]));

        // The first batch is held at the server: a record sent now goes with the next step, not at the frame's end.
        c.Send(new OptionsRequest());
        // This is the second frame after the step, so the count stands still once more and the
        // options record must stay queued.
        c.Game.Host.Step();
        Assert.Equal(steps, ticker.stepCount);
        Assert.Single(c.Requests[before..]);
        c.Game.Host.RunUntil(() => c.Requests.Length > before + 1, 10, "the second batch");
        // The second post appears only together with a new step, which the third frame brings.
        Assert.NotEqual(steps, ticker.stepCount);
        Assert.Contains("&msgtype=system_getKezGameOptions \nBody: ", c.Requests[^1]);

        // Two of the three awaited replies belong to the held batch, so waiting without this
        // release could not succeed.
        c.Server.Faults.ReleaseHeld(AppMessageType.system_keepAlive);
        c.RunUntilHeard(3);
    }

    [Fact]
    public void Batches_of_later_steps_are_separate_posts_and_every_reply_is_raised()
    {
        var c = Open();
        c.Send(new KeepAliveRequest { clientTimeMillis = "a" });
        // Three frames make up one step, so "a" has left before "b" is queued and the two cannot
        // share a post.
        c.Game.Host.Step(3);
        c.Send(new KeepAliveRequest { clientTimeMillis = "b" });
        c.RunUntilHeard(2);

        Assert.Equal(2, c.Requests.Length);
        Assert.All(c.Requests, r => Assert.Contains("&msgtype=system_keep_alive \nBody: ", r));
        // Sorted before comparing, because the replies belong to two separate posts and their
        // order of arrival is not part of this rule.
        Assert.Equal(new[] { "a", "b" }, c.HeardOf<KeepAliveReply>(AppMessageType.system_keepAlive).Select(r => r.clientTimeMillis).Order());
    }

    [Fact]
    public void A_reply_with_status_500_and_a_valid_body_is_logged_as_an_error_and_still_raised()
    {
        var c = Open();
        // Only the status changes; the body stays a valid reply, so decoding goes on as for a 200.
        c.Server!.Faults.ReplyWithStatus500(AppMessageType.system_keepAlive);

        c.Send(new KeepAliveRequest { clientTimeMillis = "7" });
        c.RunUntilHeard(1);

        Assert.Equal("7", Assert.Single(c.HeardOf<KeepAliveReply>(AppMessageType.system_keepAlive)).clientTimeMillis);
        // The channel's own lines, whatever other modules log meanwhile.
        var lines = c.Entries.SkipWhile(e => !e.Message.StartsWith(ChannelGame.RequestPrefix, StringComparison.Ordinal)).Skip(1)
            .Where(e => e.Message.StartsWith("HTTP/", StringComparison.Ordinal) || e.Message.StartsWith("[HTTP]", StringComparison.Ordinal))
            .Take(3).ToArray();
        // The order is status line, body, then warning. The status line is an error, yet the reply
        // above was raised all the same.
        Assert.Equal((LogLevel.Error, "HTTP/1.1 500 Internal Server Error"), lines[0]);
        Assert.StartsWith("[HTTP] Response: 500 -- [{\"type\":\"system_keep_alive\"", lines[1].Message);
        Assert.Equal((LogLevel.Warning, "[HTTP] Response Error."), lines[2]);
    }

    [Fact]
    public void An_opcode_without_a_reply_class_is_raised_with_its_raw_json_and_server_errors_arrive_as_system_error()
    {
        var c = Open();
        // Open does not listen for this opcode, so the listener adds to Heard itself and the wait
        // for three counts it.
        c.Bus.AddListener("mystery_notice", e => c.Heard.Add(("mystery_notice", e.Data)));
        c.Server!.Faults.AppendEnvelope(AppMessageType.system_keepAlive, "mystery_notice", "{}");

        // A MessageObj brings its opcode with it, so it goes out without a registered request
        // class and lets the server answer an opcode it does not know.
        c.Send(new KeepAliveRequest { clientTimeMillis = "1" }, new MessageObj("no_such_opcode", JsonData.NewObject()));
        c.RunUntilHeard(3);

        Assert.Equal(new[] { AppMessageType.system_keepAlive, "mystery_notice", AppMessageType.system_error }, c.Heard.Select(h => h.OpCode));
        // With no reply class to decode into, the listener receives the envelope's data as
        // JsonData, here the empty object appended above.
        var raw = Assert.IsType<JsonData>(c.Heard[1].Data);
        Assert.True(raw.IsObject);
        Assert.Equal(0, raw.Count);
        Assert.Contains((LogLevel.Warning, "[HTTP] Not found sc messageClass opCode = mystery_notice"), c.Entries);
        var error = Assert.IsType<ErrorReply>(c.Heard[2].Data);
        Assert.Equal(("1002", "unknown opcode"), (error.code, error.rawMessage));
    }

    [Fact]
    public void A_malformed_reply_is_reported_and_raises_nothing()
    {
        var c = Open();
        c.Server!.Faults.ReplyMalformed(AppMessageType.system_keepAlive);

        // Two records share the post, so the test shows that an unreadable body loses the replies
        // to both.
        c.Send(new KeepAliveRequest(), new OptionsRequest());
        c.RunUntilLine("[HTTP] DecodeMessages Error. ");
        // The error line alone would end the wait too early; settling gives a wrongly raised reply
        // the time to show up in Heard.
        c.RunUntilSettled();

        Assert.Empty(c.Heard);
        Assert.DoesNotContain(c.Lines, l => l.StartsWith("[Message] Received", StringComparison.Ordinal));
        Assert.Equal(2, c.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_bad_envelope_among_good_ones_is_logged_and_skipped_and_the_others_are_raised()
    {
        var c = Open();
        // The opcode has a reply class but the data is a JSON string, so the envelope itself reads
        // well and only turning its data into a record fails.
        c.Server!.Faults.AppendEnvelope(AppMessageType.system_keepAlive, AppMessageType.system_getKezGameOptions, "\"not an options record\"");

        c.Send(new KeepAliveRequest { clientTimeMillis = "1" }, new OptionsRequest());
        c.RunUntilHeard(2);
        c.RunUntilSettled();

        Assert.Equal(new[] { AppMessageType.system_keepAlive, AppMessageType.system_getKezGameOptions }, c.Heard.Select(h => h.OpCode));
        // Filled items show that the options reply raised is the server's proper one and not a
        // blank record made from the bad envelope.
        Assert.NotNull(Assert.IsType<OptionsReply>(c.Heard[1].Data).items);
        var skipped = Assert.Single(c.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("[HTTP] DecodeMessages skipped opCode = system_getKezGameOptions: ", skipped.Message);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_with_its_opcode_and_the_rest_of_the_reply_is_raised()
    {
        var c = Open();
        // Added beside the listener Open registered for the same opcode. That one must still
        // record the reply, or the wait for three would not end.
        c.Bus.AddListener(AppMessageType.system_getKezGameOptions, () => throw new InvalidOperationException("listener broke"));

        c.Send(new KeepAliveRequest { clientTimeMillis = "1" }, new OptionsRequest(), new KeepAliveRequest { clientTimeMillis = "3" });
        c.RunUntilHeard(3);
        c.RunUntilSettled();

        // The keep-alive "3" was sent after the options record, so its reply shows that raising
        // continues past the failure.
        Assert.Equal(new[] { "1", "3" }, c.HeardOf<KeepAliveReply>(AppMessageType.system_keepAlive).Select(r => r.clientTimeMillis));
        var error = Assert.Single(c.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("[HTTP] A listener of system_getKezGameOptions failed: System.InvalidOperationException: listener broke", error.Message);
    }

    [Fact]
    public void A_record_that_cannot_be_written_is_left_out_and_the_rest_of_its_batch_is_sent()
    {
        var c = Open();

        // The broken record goes first, so a failure that ended the encoding would also lose the
        // keep-alive behind it.
        c.Send(new BrokenRequest(), new KeepAliveRequest { clientTimeMillis = "1" });
        c.RunUntilHeard(1);

        var request = Assert.Single(c.Requests);
        // Its opcode must be missing from msgtype as well as from the body, or the two lists would
        // no longer match. The request is passed as the message so that a failure prints it.
        Assert.True(request.Contains("?accessToken=&msgtype=system_keep_alive \nBody: [{\"type\":\"system_keep_alive\"", StringComparison.Ordinal), request);
        Assert.StartsWith("[HTTP] EncodeMessages skipped opCode = system_client_report: ", Assert.Single(c.Entries, e => e.Level == LogLevel.Error).Message);
    }

    [Fact]
    public void In_step_with_the_server_a_reply_is_raised_in_the_frame_after_its_post_and_a_held_one_in_the_frame_after_its_release()
    {
        var c = Open();
        c.RunUntilSettled();
        // Reads Heard afresh on each call, so the same expression can be checked before and after
        // a frame.
        string[] Times() => c.HeardOf<KeepAliveReply>(AppMessageType.system_keepAlive).Select(r => r.clientTimeMillis!).ToArray();
        var posts = c.Requests.Length;

        c.Send(new KeepAliveRequest { clientTimeMillis = "next" });
        // Stops in the frame in which the post is logged; the reply must not be there yet, and
        // exactly one more frame has to bring it.
        c.Game.Host.RunUntil(() => c.Requests.Length > posts, 10);
        Assert.DoesNotContain("next", Times());
        c.Game.Host.Step();
        Assert.Contains("next", Times());

        c.Server!.Faults.HoldReply(AppMessageType.system_keepAlive);
        c.Send(new KeepAliveRequest { clientTimeMillis = "held" });
        // A hundred steps pass without the reply, so it is the release and not the number of
        // frames that lets it through.
        c.Game.Host.Step(300);
        Assert.DoesNotContain("held", Times());
        c.Server.Faults.ReleaseHeld(AppMessageType.system_keepAlive);
        c.Game.Host.Step();
        Assert.Contains("held", Times());
    }

    [Fact]
    public void A_request_without_a_reply_times_out_after_15_seconds_as_one_error_line()
    {
        // This clock moves only through Advance, so the timeout is tested to a tenth of a second
        // without waiting. It is handed over in prepare, before the game starts.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));
        var c = Open(game => game.World.WallClock = clock);
        // Held on the server until it stops: the reply never comes.
        c.Server!.Faults.DelayReply(AppMessageType.system_keepAlive, TimeSpan.FromDays(1));
        var requests = WebRequestSystem.Of(c.Game.World);

        c.Send(new KeepAliveRequest());
        // The request must be pending before the clock moves, or its fifteen seconds would start
        // from a later time.
        c.Game.Host.RunUntil(() => requests.PendingCount == 1, ChannelGame.MaxFrames);
        clock.Advance(TimeSpan.FromSeconds(14.9));
        // At 14.9 s even 3000 frames must not end the request: the limit is measured on the clock,
        // not in frames.
        c.Game.Host.Step(3000);
        Assert.Equal(1, requests.PendingCount);
        // Warnings from the start-up are counted here and skipped below, so that only what the
        // timeout logs is compared.
        var errorsBefore = c.Entries.Count(e => e.Level >= LogLevel.Warning);

        // 14.9 s and 0.1 s make exactly 15 s, so the limit itself already counts as timed out.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        c.RunUntilSettled();

        var failure = c.Entries.Where(e => e.Level >= LogLevel.Warning).Skip(errorsBefore).ToArray();
        Assert.Equal(new[] { (LogLevel.Error, "Request timeout: no reply within 15 s") }, failure);
        Assert.DoesNotContain(c.Lines, l => l.StartsWith("[HTTP] Response", StringComparison.Ordinal));
        Assert.Empty(c.Heard);

        // The channel goes on: the next batch is sent and answered.
        c.Server.Faults.ClearAll();
        // The delay was cleared first; otherwise this keep-alive would be held back like the one
        // before.
        c.Send(new KeepAliveRequest { clientTimeMillis = "after" });
        c.RunUntilHeard(1);
        Assert.Equal("after", c.HeardOf<KeepAliveReply>(AppMessageType.system_keepAlive)[0].clientTimeMillis);
    }

    [Fact]
    public void The_access_token_travels_in_url_and_body_but_never_appears_in_the_log()
    {
        var c = Open();
        const string code = "wx-auth-code-0123456789";

        c.Send(new SignInSocialRequest { providerUserId = "device-1", code = code });
        c.RunUntilHeard(1);
        var token = Assert.Single(c.HeardOf<SignInReply>(AppMessageType.account_signInSocial)).accessToken!;
        Assert.False(string.IsNullOrEmpty(token));
        // The test stores the token itself, before the next send, because the URL of that post is
        // built with it.
        AccessTokenHolder.accessToken = token;

        // The wallet answers only a request whose URL carries a known token; the token sign-in reads the body's.
        c.Send(new SignInTokenRequest { accessToken = token }, new WalletRequest());
        c.RunUntilHeard(3);

        // A result code of 0 and a filled wallet show that the real token reached the server in
        // body and URL, so the masking concerns the log alone.
        Assert.Equal(0, c.HeardOf<SignInTokenReply>(AppMessageType.account_signInAccessToken)[0].resultCode);
        Assert.NotNull(c.HeardOf<WalletReply>(AppMessageType.goldGift_getWallet)[0].wallet);
        Assert.DoesNotContain(c.Lines, l => l.Contains(token, StringComparison.Ordinal) || l.Contains(code, StringComparison.Ordinal));

        // The masked forms are checked too, since a log that left these lines out altogether would
        // also pass the search for the plain texts.
        Assert.Contains("\"code\":\"***\"", c.Requests[0]);
        Assert.Contains("?accessToken=***&msgtype=account_signInAccessToken,goldGift_getWallet", c.Requests[1]);
        Assert.Contains("{\"accessToken\":\"***\"}", c.Requests[1]);
        Assert.Contains(c.Lines, l => l.StartsWith("[HTTP] Response: 200 -- [{\"type\":\"account_sign_in_social\",\"data\":{\"accessToken\":\"***\"", StringComparison.Ordinal));
        Assert.Contains(c.Lines, l => l.StartsWith("[Message] Received: account_sign_in_social -- { SignInReply , resultCode = 0, accessToken = ***,", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sender_sends_a_bare_opcode_with_an_empty_object()
    {
        var c = Open();
        // Created through the game's injection binder, so the sender is wired to the channel of
        // this started game.
        var sender = (SimpleMessageSender)c.Game.Context.InjectionBinder.Create(typeof(SimpleMessageSender));

        sender.SendType(AppMessageType.system_keepAlive);
        c.RunUntilHeard(1);

        // The data is an empty object, whereas a KeepAliveRequest would have written its
        // clientTimeMillis and pingTimeMillis.
        Assert.EndsWith("?accessToken=&msgtype=system_keep_alive \nBody: [{\"type\":\"system_keep_alive\",\"data\":{}}]", Assert.Single(c.Requests));
        Assert.Single(c.HeardOf<KeepAliveReply>(AppMessageType.system_keepAlive));
    }
}
