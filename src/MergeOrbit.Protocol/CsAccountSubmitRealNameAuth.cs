namespace MergeOrbit.Protocol;

/// <summary>
/// The real-name submission ("account_submitRealNameAuth"): the player's name and resident identity number. Both
/// are personal data: its text form masks them, so the record can never put them into a log.
/// </summary>
public sealed class CsAccountSubmitRealNameAuth : BasedProtoMsg
{
    public string? realName;

    public string? idCardNo;

    public override string ToString() =>
        "{ CsAccountSubmitRealNameAuth , realName = " + Masked(realName) + ", idCardNo = " + Masked(idCardNo) + "}";

    private static string Masked(string? value) => value is null ? "null" : value.Length == 0 ? string.Empty : "***";
}
