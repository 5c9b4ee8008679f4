namespace MergeOrbit.Messaging;

using MergeOrbit.Protocol;

/// <summary>
/// Base of the modules' message senders: a sender builds a request record and hands it to the channel, which
/// sends it with the next batch.
/// </summary>
public class BasedMessageSender
{
    [Inject] public IMessageChannel messageChannel { get; set; } = null!;

    public void SendMessage(object? messageOrPayload) => messageChannel.SendMessage(messageOrPayload);

    /// <summary>Sends an envelope of the opcode with an empty object ({}) as its data.</summary>
    public void SendType(string type) => SendMessage(new MessageObj(type, JsonData.NewObject()));
}
