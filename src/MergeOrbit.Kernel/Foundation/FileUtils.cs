using System.Text;

namespace MergeOrbit.Foundation;

public static class FileUtils
{
    public static bool CreateTextFile(string path, string _data) => CreateFile(path, Encoding.UTF8.GetBytes(_data ?? string.Empty));

    /// <summary>
    /// Writes the bytes as the file's new content, creating its directory when missing (a bare file name is relative to
    /// the working directory). The bytes go to a temporary file beside it first, which then replaces the old file in
    /// one step, so a failed write leaves the old content intact. False for an empty path or a failure (logged).
    /// </summary>
    public static bool CreateFile(string path, byte[] _data)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        ArgumentNullException.ThrowIfNull(_data);
        string? temp = null;
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, FileCopyUtils.BufferSize))
            {
                stream.Write(_data, 0, _data.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception e)
        {
            Log.Error("File written fail: " + path + "  ---:" + e);
            return false;
        }
        finally
        {
            if (temp is not null)
            {
                TryDelete(temp);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // A stray temporary file is harmless; the failure has been reported already.
        }
    }
}
