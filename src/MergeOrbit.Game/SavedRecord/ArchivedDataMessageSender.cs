namespace MergeOrbit.SavedRecord;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Builds the archived-data requests and hands them to the channel.</summary>
public sealed class ArchivedDataMessageSender : BasedMessageSender
{
    public void CsGoldSaveArchivedData(PsGoldArchivedData archivedData) =>
        SendMessage(new Protocol.CsGoldSaveArchivedData { archivedData = archivedData });

    public void CsGoldLoadArchivedData() => SendMessage(new Protocol.CsGoldLoadArchivedData());
}
