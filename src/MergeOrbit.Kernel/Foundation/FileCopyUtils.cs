using System.Text;

namespace MergeOrbit.Foundation;

/// <summary>Copies text and bytes between files, readers, writers and streams.</summary>
public static class FileCopyUtils
{
    /// <summary>Characters per copy block, also the file buffer size.</summary>
    public const int BufferSize = 4096;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Creates or truncates the file and writes the text (UTF-8 when no encoding is given).</summary>
    public static void CopyToFile(string str, string filepath, Encoding? encoding = null)
    {
        ArgumentNullException.ThrowIfNull(str);
        using var writer = new StreamWriter(filepath, append: false, encoding ?? Utf8, BufferSize);
        writer.Write(str);
        writer.Flush();
    }

    /// <summary>Copies everything from the reader to the writer, then flushes and closes both; gives the characters copied.</summary>
    public static int Copy(TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        try
        {
            var buffer = new char[BufferSize];
            var count = 0;
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                output.Write(buffer, 0, read);
                count += read;
            }

            output.Flush();
            return count;
        }
        finally
        {
            CloseQuietly(input);
            CloseQuietly(output);
        }
    }

    public static void Copy(string str, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Write(str);
    }

    /// <summary>Writes all the bytes to the stream and flushes it; the stream stays open for its owner.</summary>
    public static void Copy(byte[] data, Stream output)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);
        output.Write(data, 0, data.Length);
        output.Flush();
    }

    /// <summary>The whole text of an existing file (UTF-8 when no encoding is given; a byte-order mark is honoured).</summary>
    public static string CopyFileToString(string filepath, Encoding? encoding = null) =>
        File.ReadAllText(filepath, encoding ?? Utf8);

    private static void CloseQuietly(IDisposable closable)
    {
        try
        {
            closable.Dispose();
        }
        catch (Exception)
        {
            // The copy itself succeeded or has already failed; a close error adds nothing.
        }
    }
}
