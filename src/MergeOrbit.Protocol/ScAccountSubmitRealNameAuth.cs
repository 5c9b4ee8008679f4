namespace MergeOrbit.Protocol;

/// <summary>The reply to a real-name check ("account_submitRealNameAuth"): 1 when the check passed, else 0.</summary>
public sealed class ScAccountSubmitRealNameAuth : BasedProtoMsg
{
    public int resultCode { get; set; }
}
