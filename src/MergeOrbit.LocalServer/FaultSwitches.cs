using System.Collections.Concurrent;
using System.Text.Json;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Fault injection per opcode, for tests of how the client copes with a misbehaving server. Switches may be
/// changed from any thread while the server runs; a batch reads each opcode's switches once, when it reaches
/// that envelope. Several switches of one opcode combine: the hold and the delay come first, then the reply (or the
/// injected error in its place), then the drop, then the extra envelope; the status and the malformed body apply to
/// the whole reply of a batch that holds the opcode.
/// </summary>
public sealed class FaultSwitches
{
    private readonly ConcurrentDictionary<string, FaultPlan> _plans = new(StringComparer.Ordinal);
    private readonly Lock _heldGate = new();
    private readonly List<(int Count, TaskCompletionSource Reached)> _heldWatchers = [];
    private int _held;

    /// <summary>
    /// Envelopes waiting right now on a hold or a delay before they are carried out. A client that runs in step with
    /// the server waits for every reply except these, which are late on purpose. A release counts its envelopes out
    /// at once, before they go on, so from then on such a client waits for their replies.
    /// </summary>
    public int HeldReplies => Volatile.Read(ref _held);

    /// <summary>
    /// Answers the opcode with a "system_error" envelope {code, message, rawMessage} in place of its reply; the
    /// request itself is not carried out.
    /// </summary>
    public void ReplyWithError(string opcode, string code, string message, string rawMessage = "")
    {
        ArgumentNullException.ThrowIfNull(code);
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(rawMessage);
        Update(opcode, plan => plan with { Error = (code, message, rawMessage) });
    }

    /// <summary>Answers a batch holding the opcode with HTTP status 500 and its normal, valid body.</summary>
    public void ReplyWithStatus500(string opcode) => Update(opcode, plan => plan with { Status500 = true });

    /// <summary>
    /// Cuts the reply body of a batch holding the opcode off halfway, so that it is no longer JSON (status 200;
    /// the requests are carried out).
    /// </summary>
    public void ReplyMalformed(string opcode) => Update(opcode, plan => plan with { Malformed = true });

    /// <summary>Waits this long, on the server's clock, before carrying out each envelope of the opcode.</summary>
    public void DelayReply(string opcode, TimeSpan delay)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(delay, TimeSpan.Zero);
        Update(opcode, plan => plan with { Delay = delay });
    }

    /// <summary>
    /// Holds each envelope of the opcode, before it is carried out, until <see cref="ReleaseHeld"/> (or a clear) lets
    /// it go: a reply late by exactly as much as the test waits before releasing it, on no clock at all.
    /// </summary>
    public void HoldReply(string opcode) =>
        Update(opcode, plan => plan.Hold is null ? plan with { Hold = new ReplyHold() } : plan);

    /// <summary>
    /// Lets every envelope of the opcode held now go on at the same moment (each on a thread-pool thread of its own)
    /// and holds no more of them.
    /// </summary>
    public void ReleaseHeld(string opcode)
    {
        ArgumentNullException.ThrowIfNull(opcode);
        while (_plans.TryGetValue(opcode, out var plan) && plan.Hold is { } hold)
        {
            if (!_plans.TryUpdate(opcode, plan with { Hold = null }, plan)) continue;
            Release(hold);
            return;
        }
    }

    /// <summary>Completes once at least <paramref name="count"/> envelopes are held (by a hold or a delay) at once.</summary>
    public Task WhenHeldAsync(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        lock (_heldGate)
        {
            if (_held >= count) return Task.CompletedTask;
            var reached = NewGate();
            _heldWatchers.Add((count, reached));
            return reached.Task;
        }
    }

    /// <summary>
    /// Carries out the request but leaves its reply envelope out of the answer: the batch is answered with the
    /// other envelopes, or with an empty array when the opcode was alone. The client sees a reply that never came.
    /// </summary>
    public void DropReply(string opcode) => Update(opcode, plan => plan with { Drop = true });

    /// <summary>Appends an unasked envelope {"type": type, "data": the JSON of dataJson} after the opcode's reply.</summary>
    public void AppendEnvelope(string opcode, string type, string dataJson)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(dataJson);
        try
        {
            using var _ = JsonDocument.Parse(dataJson);
        }
        catch (JsonException e)
        {
            throw new ArgumentException("The envelope's data must be JSON text.", nameof(dataJson), e);
        }

        Update(opcode, plan => plan with { Extra = (type, dataJson) });
    }

    /// <summary>Switches every fault of the opcode off.</summary>
    public void Clear(string opcode)
    {
        ArgumentNullException.ThrowIfNull(opcode);
        if (_plans.TryRemove(opcode, out var plan) && plan.Hold is { } hold) Release(hold);
    }

    /// <summary>Switches every fault of every opcode off.</summary>
    public void ClearAll()
    {
        foreach (var opcode in _plans.Keys) Clear(opcode);
    }

    /// <summary>Waits out the hold and the delay of a plan, counted in <see cref="HeldReplies"/> meanwhile.</summary>
    internal async Task WaitOutAsync(FaultPlan plan, TimeProvider time, CancellationToken ct)
    {
        if (plan.Hold is { } hold) await WaitHeldAsync(hold, ct).ConfigureAwait(false);
        if (plan.Delay <= TimeSpan.Zero) return;
        lock (_heldGate) CountHeld(+1);
        try
        {
            await Task.Delay(plan.Delay, time, ct).ConfigureAwait(false);
        }
        finally
        {
            lock (_heldGate) CountHeld(-1);
        }
    }

    private async Task WaitHeldAsync(ReplyHold hold, CancellationToken ct)
    {
        lock (_heldGate)
        {
            if (hold.IsReleased) return;
            hold.Waiting++;
            CountHeld(+1);
        }

        try
        {
            await hold.Released.WaitAsync(ct).ConfigureAwait(false);
        }
        finally
        {
            lock (_heldGate)
            {
                // Released envelopes were counted out by the release; this one ended otherwise (its caller left).
                if (!hold.IsReleased)
                {
                    hold.Waiting--;
                    CountHeld(-1);
                }
            }
        }
    }

    private void Release(ReplyHold hold)
    {
        lock (_heldGate)
        {
            if (hold.IsReleased) return;
            hold.IsReleased = true;
            CountHeld(-hold.Waiting);
            hold.Waiting = 0;
        }

        hold.Open();
    }

    /// <summary>Under the held gate: changes the count and completes the watchers it has reached.</summary>
    private void CountHeld(int by)
    {
        Volatile.Write(ref _held, _held + by);
        for (var i = _heldWatchers.Count - 1; i >= 0; i--)
        {
            if (_heldWatchers[i].Count > _held) continue;
            _heldWatchers[i].Reached.TrySetResult();
            _heldWatchers.RemoveAt(i);
        }
    }

    private static TaskCompletionSource NewGate() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal FaultPlan For(string opcode) => _plans.TryGetValue(opcode, out var plan) ? plan : FaultPlan.None;

    private void Update(string opcode, Func<FaultPlan, FaultPlan> change)
    {
        ArgumentNullException.ThrowIfNull(opcode);
        _plans.AddOrUpdate(opcode, (_, c) => c(FaultPlan.None), (_, plan, c) => c(plan), change);
    }
}

/// <summary>
/// The gate of one <see cref="FaultSwitches.HoldReply"/>: envelopes wait at it until it opens, all at once, each
/// going on from a thread-pool thread of its own. Its counts are kept under the switches' held gate.
/// </summary>
internal sealed class ReplyHold
{
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Released => _released.Task;

    public bool IsReleased { get; set; }

    public int Waiting { get; set; }

    public void Open() => _released.TrySetResult();
}
