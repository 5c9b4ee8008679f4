using System.Buffers.Binary;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Reads SQLite's write-ahead log the way its recovery does (header, salts, running checksums) to tell whether
/// a byte of it was damaged. SQLite itself stops at the first bad frame without a word, which silently drops
/// every write after it; this check lets the server say so and keep the log for a look. A short last frame is a
/// write cut off by a crash, not damage: it was never committed.
/// </summary>
internal static class WriteAheadLogCheck
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;

    /// <summary>Null when the log is whole (or empty), else what is wrong with it.</summary>
    public static string? FindDamage(ReadOnlySpan<byte> log)
    {
        if (log.Length == 0) return null;
        if (log.Length < HeaderSize) return $"the log is {log.Length} bytes, shorter than its header";

        var magic = BinaryPrimitives.ReadUInt32BigEndian(log);
        if (magic is not (MagicLittleEndian or MagicBigEndian)) return "the log header's magic number is wrong";
        var bigEndian = magic == MagicBigEndian;
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(log[8..]);
        if (pageSize is < 512 or > 65536 || (pageSize & (pageSize - 1)) != 0) return "the log header's page size is wrong";

        var (s0, s1) = Checksum(log[..24], bigEndian, 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(log[24..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(log[28..]))
        {
            return "the log header's checksum is wrong";
        }

        var salt1 = BinaryPrimitives.ReadUInt32BigEndian(log[16..]);
        var salt2 = BinaryPrimitives.ReadUInt32BigEndian(log[20..]);
        var frameSize = FrameHeaderSize + pageSize;
        var frame = 0;
        for (var at = HeaderSize; at + frameSize <= log.Length; at += frameSize, frame++)
        {
            var header = log.Slice(at, FrameHeaderSize);

            // Frames of an earlier round of the log carry other salts: what is left of them after a restart
            // of the log is stale, not damaged.
            if (BinaryPrimitives.ReadUInt32BigEndian(header[8..]) != salt1
                || BinaryPrimitives.ReadUInt32BigEndian(header[12..]) != salt2)
            {
                return null;
            }

            (s0, s1) = Checksum(header[..8], bigEndian, s0, s1);
            (s0, s1) = Checksum(log.Slice(at + FrameHeaderSize, pageSize), bigEndian, s0, s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(header[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(header[20..]))
            {
                return $"frame {frame + 1} of the log fails its checksum";
            }
        }

        return null;
    }

    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, bool bigEndian, uint s0, uint s1)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s0 += x0 + s1;
                s1 += x1 + s0;
            }
        }

        return (s0, s1);
    }
}
