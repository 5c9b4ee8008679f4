namespace MergeOrbit.Messaging;

/// <summary>A message sender with nothing of its own, for code that only needs to send ready records.</summary>
public sealed class SimpleMessageSender : BasedMessageSender
{
}
