using MergeOrbit.Protocol;

namespace MergeOrbit.LocalServer;

/// <summary>
/// The "system_error" envelopes this server sends. The client shows a hint only for a few codes of the reward
/// economy, so these codes stay out of that range and only land in the client's log; the raw message tells the
/// program what went wrong.
/// </summary>
internal static class ServerErrors
{
    /// <summary>The player-facing text; the client's own generic error text.</summary>
    public const string PlayerMessage = "系统错误";

    public const string InternalCode = "1000";
    public const string MalformedRequestCode = "1001";
    public const string UnknownOpcodeCode = "1002";
    public const string NotSignedInCode = "1003";
    public const string InvalidDataCode = "1004";
    public const string SignatureMismatchCode = "1005";
    public const string UnsupportedProviderCode = "1006";

    public static Envelope Internal() => Create(InternalCode, PlayerMessage, "internal error");

    public static Envelope MalformedRequest() => Create(MalformedRequestCode, PlayerMessage, "malformed request");

    public static Envelope UnknownOpcode() => Create(UnknownOpcodeCode, PlayerMessage, "unknown opcode");

    public static Envelope NotSignedIn() => Create(NotSignedInCode, PlayerMessage, "not signed in");

    public static Envelope InvalidData() => Create(InvalidDataCode, PlayerMessage, "invalid data");

    public static Envelope SignatureMismatch() => Create(SignatureMismatchCode, PlayerMessage, "signature mismatch");

    public static Envelope UnsupportedProvider() => Create(UnsupportedProviderCode, PlayerMessage, "unsupported provider");

    public static Envelope Create(string code, string message, string rawMessage) =>
        new(AppMessageType.system_error, new ScSystemError { code = code, message = message, rawMessage = rawMessage });
}
