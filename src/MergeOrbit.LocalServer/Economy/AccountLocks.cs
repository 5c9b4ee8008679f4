namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// Serialises the economy requests of one account inside the server, so that two requests that arrive together
/// (a double tap, a replayed batch) are carried out one after the other and the second sees what the first did.
/// The database's write lock would order them too; this keeps them from queueing there. A fixed set of gates is
/// shared out by account id, so the memory stays the same however many accounts there are.
/// </summary>
internal sealed class AccountLocks
{
    private const int GateCount = 64;

    private readonly SemaphoreSlim[] _gates = Enumerable.Range(0, GateCount).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

    public async Task<IDisposable> EnterAsync(long accountId, CancellationToken ct)
    {
        var gate = _gates[(int)((ulong)accountId % GateCount)];
        await gate.WaitAsync(ct).ConfigureAwait(false);
        return new Release(gate);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                gate.Release();
            }
        }
    }
}
