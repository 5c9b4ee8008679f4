namespace MergeOrbit.SavedRecord;

/// <summary>
/// The local player record as the archived-data module syncs it with the server's copy: its JSON text, and the
/// two values a newer server copy can raise. The player module binds its profile under this interface; without
/// one the archived-data module uses <see cref="StoredPlayerRecord"/>, the profile as stored.
/// </summary>
public interface IArchivedPlayerRecord
{
    int level { get; }

    int maxCubeIndex { get; }

    /// <summary>The record's JSON text, as it is stored and sent.</summary>
    string GetRecordText();

    /// <summary>Sets the level (with its target experience) and the highest cube, then stores the record.</summary>
    void TakeArchived(int level, int maxCubeIndex);
}
