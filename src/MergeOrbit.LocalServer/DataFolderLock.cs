namespace MergeOrbit.LocalServer;

/// <summary>
/// An exclusive lock on the data folder for the life of one server. Two servers on one database would each keep
/// figures in memory the other changes under it; the second one is refused before it reads or mends anything.
/// The lock belongs to the open file, so it also holds against a second server in the same process, and the
/// system lets go of it when the process ends however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "localserver.lock";

    // What .NET reports when another open file holds the lock: the sharing violation on Windows, EWOULDBLOCK (as
    // the errno) on Linux and on macOS.
    private static readonly int[] s_heldElsewhere = [unchecked((int)0x80070020), 11, 35];

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock. A folder that cannot be written fails as it does for the database, with the
    /// framework's exception; a folder another server holds fails with <see cref="LocalServerStartFailure.DataFolderInUse"/>.
    /// </summary>
    public static DataFolderLock Take(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);

        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            DatabaseFiles.SecureFile(path);
            return new DataFolderLock(file);
        }
        catch (IOException e) when (s_heldElsewhere.Contains(e.HResult))
        {
            throw new LocalServerStartException(LocalServerStartFailure.DataFolderInUse,
                $"data folder in use: another game server holds {dataDirectory}", e);
        }
    }

    public void Dispose() => _file.Dispose();
}
