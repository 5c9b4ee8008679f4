namespace MergeOrbit.Server;

/// <summary>Builds the archived-data requests and hands them to the channel.</summary>
public sealed class ArchivedDataMessageSender : BasedMessageSender
{
    public void CsGoldSaveArchivedData(PsGoldArchivedData archivedData) =>
        SendMessage(new Server.CsGoldSaveArchivedData { archivedData = archivedData });

    public void CsGoldLoadArchivedData() => SendMessage(new Server.CsGoldLoadArchivedData());
}
