namespace MergeOrbit.SavedRecord;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Raises the load reply as <see cref="AppEventType.AccountLoadDataResponse"/> (without data when the payload is no reply record).</summary>
public sealed class ArchivedDataMessageHandler : BasedCommand
{
    [Inject] public IMessageDispatcher messageDispatcher { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        messageDispatcher.Listen<ScGoldLoadArchivedData>(AppMessageType.goldGift_loadArchivedData, reply =>
            contextDispatcher.Dispatch(AppEventType.AccountLoadDataResponse, reply));
    }
}
