/*
 * Supplies small request and reply records, plus a module that registers them, so messaging code
 * can be tested without the game's own modules. ServerTestModule.DoConfig ties an opcode to a
 * request type and a reply type, and that table decides which record goes out under which opcode
 * and what a reply is read into. Several request members carry default values, so a test can send
 * a new instance without filling it in.
 */
namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Foundation;
using MergeOrbit.Frame;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

// Stand-ins for the modules' protocol records, with the members the server reads and answers.

internal sealed class KeepAliveRequest : BasedProtoMsg
{
    public string? clientTimeMillis { get; set; }

    public string? pingTimeMillis { get; set; } = "100";
}

/// <summary>Registered nowhere: only its base class has an opcode.</summary>
internal sealed class DerivedOptionsRequest : OptionsRequest
{
}

/// <summary>
/// Left unsealed so that DerivedOptionsRequest can inherit it; DoConfig registers this type and not
/// the derived one.
/// </summary>
internal class OptionsRequest : BasedProtoMsg
{
    public string? gameId { get; set; } = "mergeorbit";

    public string? runtimePlatform { get; set; } = "windows";

    public string? versionName { get; set; } = "1.0.0";
}

internal sealed class SignInSocialRequest : BasedProtoMsg
{
    public string? providerId { get; set; } = "80";

    public string? providerUserId { get; set; }

    public string? runtimePlatform { get; set; } = "windows";

    public string? packageName { get; set; } = "mergeorbit";

    public string? versionName { get; set; } = "1.0.0";

    public int hbType { get; set; }

    public string? code { get; set; }
}

internal sealed class SignInTokenRequest : BasedProtoMsg
{
    public string? accessToken { get; set; }
}

internal sealed class WalletRequest : BasedProtoMsg
{
}

/// <summary>A record the JSON writer cannot write: it refers to itself.</summary>
internal sealed class BrokenRequest : BasedProtoMsg
{
    public BrokenRequest()
    {
        // Closes the loop: a writer that follows self arrives at the same object again and finds
        // no end.
        self = this;
    }

    public BrokenRequest? self { get; set; }

    /// <summary>
    /// Makes the text form the bare class name, whatever the base class would give.
    /// </summary>
    public override string ToString() => nameof(BrokenRequest);
}

internal sealed class KeepAliveReply : BasedProtoMsg
{
    public string? clientTimeMillis { get; set; }

    public string? serverTime { get; set; }
}

internal sealed class OptionsReply : BasedProtoMsg
{
    public List<OptionItem>? items { get; set; }
}

internal sealed class OptionItem : BasedProtoMsg
{
    public string? optionId { get; set; }

    public string? value1 { get; set; }

    public string? value2 { get; set; }
}

internal sealed class SignInReply : BasedProtoMsg
{
    public int resultCode { get; set; }

    public string? accessToken { get; set; }

    /// <summary>
    /// Typed as object, so the record does not settle whether the value arrives as a number or as
    /// text.
    /// </summary>
    public object? userId { get; set; }

    public int realNameAuthStateCode { get; set; }

    public int ageStateCode { get; set; }
}

internal sealed class SignInTokenReply : BasedProtoMsg
{
    public int resultCode { get; set; }

    public string? accessToken { get; set; }
}

internal sealed class WalletReply : BasedProtoMsg
{
    /// <summary>
    /// Kept as a JSON tree, so the wallet's members need no record of their own here.
    /// </summary>
    public JsonData? wallet { get; set; }
}

internal sealed class ErrorReply : BasedProtoMsg
{
    public string? code { get; set; }

    public string? message { get; set; }

    public string? rawMessage { get; set; }
}

/// <summary>Registers the stand-in records the way a module configuration registers its own.</summary>
internal sealed class ServerTestModule : ConfigurationSupport
{
    public override void DoConfig()
    {
        // The mapping must already be obtainable from the binder when this runs, because the
        // registrations are added to that instance.
        var mapping = injectionBinder.GetInstance<TwoWayMessageMapping>();
        mapping.AddMapping(AppMessageType.system_keepAlive, typeof(KeepAliveRequest), typeof(KeepAliveReply));
        // A null request type registers a reply that no request record belongs to.
        mapping.AddMapping(AppMessageType.system_error, null, typeof(ErrorReply));
        mapping.AddMapping(AppMessageType.system_getKezGameOptions, typeof(OptionsRequest), typeof(OptionsReply));
        mapping.AddMapping(AppMessageType.account_signInSocial, typeof(SignInSocialRequest), typeof(SignInReply));
        mapping.AddMapping(AppMessageType.account_signInAccessToken, typeof(SignInTokenRequest), typeof(SignInTokenReply));
        mapping.AddMapping(AppMessageType.goldGift_getWallet, typeof(WalletRequest), typeof(WalletReply));
        // The reverse case, a request without a reply type. It puts the unwritable record under a
        // real opcode, so encoding it fails in the writer and not in the opcode lookup.
        mapping.AddMapping(AppMessageType.system_clientReport, typeof(BrokenRequest), null);
    }
}
