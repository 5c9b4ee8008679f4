namespace MergeOrbit.LocalServer;

/// <summary>
/// The accounts of the access tokens already looked up, so that a request of a signed-in player is authenticated
/// without a trip to the database. Only tokens found in the database are kept (an unknown token always asks the
/// database again, so a flood of made-up tokens cannot fill the cache), and a sign-in that re-issues an account's
/// token drops the one it retires. The cache lives with its store: the store is made after the database has been
/// checked and, where damaged, restored from its backup, so a restored file never meets tokens remembered from
/// before the restore.
/// </summary>
internal sealed class TokenCache
{
    /// <summary>Past this many accounts the cache starts again; a lookup costs one query more, nothing else.</summary>
    public const int MaxAccounts = 4096;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, long> _accountByHash = new(StringComparer.Ordinal);
    private readonly Dictionary<long, string> _hashByAccount = [];

    // Counts re-issues: a lookup that read the database before a re-issue and finishes after it must not put
    // back the token the re-issue retired.
    private long _generation;

    public long Generation
    {
        get
        {
            lock (_lock) return _generation;
        }
    }

    public bool TryGet(string tokenHash, out long accountId)
    {
        lock (_lock) return _accountByHash.TryGetValue(tokenHash, out accountId);
    }

    /// <summary>Keeps what a lookup read at <paramref name="generation"/>, unless a token was re-issued since.</summary>
    public void Add(string tokenHash, long accountId, long generation)
    {
        lock (_lock)
        {
            if (generation != _generation) return;
            if (_accountByHash.Count >= MaxAccounts)
            {
                _accountByHash.Clear();
                _hashByAccount.Clear();
            }

            if (_hashByAccount.Remove(accountId, out var older)) _accountByHash.Remove(older);
            _accountByHash[tokenHash] = accountId;
            _hashByAccount[accountId] = tokenHash;
        }
    }

    /// <summary>Forgets the token the account held; called once its new token is stored.</summary>
    public void Reissued(long accountId)
    {
        lock (_lock)
        {
            _generation++;
            if (_hashByAccount.Remove(accountId, out var retired)) _accountByHash.Remove(retired);
        }
    }
}
