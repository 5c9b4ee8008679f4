namespace MergeOrbit.Screens.Authentication;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Sends the real-name submission through the channel.</summary>
public sealed class AuthenticationSender : BasedMessageSender
{
    /// <summary>Sends a copy of the record, so later changes of the caller's record cannot change what goes out.</summary>
    public void AccountSubmitRealNameAuthRequest(CsAccountSubmitRealNameAuth record)
    {
        ArgumentNullException.ThrowIfNull(record);
        SendMessage(new CsAccountSubmitRealNameAuth { realName = record.realName, idCardNo = record.idCardNo });
    }
}
