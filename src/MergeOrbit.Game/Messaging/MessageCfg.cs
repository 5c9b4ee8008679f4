namespace MergeOrbit.Messaging;

/// <summary>The messaging layer's module configuration. It binds nothing: <see cref="NetworkCfg"/> binds the channel.</summary>
public sealed class MessageCfg : ConfigurationSupport
{
}
