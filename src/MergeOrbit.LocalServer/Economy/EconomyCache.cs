namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The accounts' economies as their last accepted request committed them, so that the next request of the account
/// need not read them back. Used only by the request that holds the economy's connection, so it needs no lock of
/// its own; every write of the economy's tables goes through that connection, so a kept state is what is stored.
/// What the economy reads from outside its tables (the archived player record) is guarded by the store's count of
/// record saves: a state loaded before a save is never used after it. A request takes the state out and only an
/// accepted, committed request puts it back, so nothing a refused or failed request changed in memory survives it.
/// The cache belongs to one server run, which starts after any restore of the database from its backup.
/// </summary>
internal sealed class EconomyCache(GameStore store)
{
    /// <summary>Past this many accounts the cache starts again; it only costs the next requests a load each.</summary>
    public const int MaxAccounts = 1024;

    private readonly Dictionary<long, (AccountEconomy Economy, long RecordSaves)> _kept = [];

    /// <summary>The count of record saves to stamp a state with; read before the state is loaded.</summary>
    public long RecordSaves => store.ArchivedDataSaves;

    /// <summary>Takes the account's committed state out of the cache; null when it must be loaded.</summary>
    public AccountEconomy? Take(long accountId) =>
        _kept.Remove(accountId, out var kept) && kept.RecordSaves == store.ArchivedDataSaves ? kept.Economy : null;

    /// <summary>Keeps the state an accepted request has just committed.</summary>
    public void Keep(AccountEconomy economy, long recordSaves)
    {
        if (recordSaves != store.ArchivedDataSaves) return;
        if (_kept.Count >= MaxAccounts) _kept.Clear();
        economy.MarkCommitted();
        _kept[economy.AccountId] = (economy, recordSaves);
    }

    /// <summary>Forgets everything; after the connection failed, what it last did is not known for sure.</summary>
    public void Clear() => _kept.Clear();
}
