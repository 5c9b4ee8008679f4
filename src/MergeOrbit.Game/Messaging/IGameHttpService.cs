namespace MergeOrbit.Messaging;

/// <summary>A message channel over HTTP, with the URL requests are POSTed to.</summary>
public interface IGameHttpService : IMessageChannel
{
    string? serviceUrl { get; set; }
}
