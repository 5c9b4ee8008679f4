namespace MergeOrbit.LocalServer.Economy;

// Replies of the "coinBank" opcodes, named and ordered as the client reads them.

internal sealed class PsCoinBank
{
    public int stateCode { get; init; }

    /// <summary>Vouchers saved.</summary>
    public int savedExp1 { get; init; }

    /// <summary>Coins saved.</summary>
    public int savedExp2 { get; init; }
}

internal sealed class ScCoinBankGetCoinBankInfo
{
    public required PsCoinBank coinBank { get; init; }
}

internal sealed class ScCoinBankReceiveReward
{
    public required PsCoinBank coinBank { get; init; }
}
