using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MergeOrbit.Foundation;

/// <summary>
/// Shared writer settings and a per-thread reusable writer, so that writing a record costs the output text and
/// little else. The settings never change: the same tree or record always gives the same bytes.
/// </summary>
internal static class JsonOutput
{
    internal const int MaxDepth = JsonTreeReader.MaxDepth;

    private static readonly JsonWriterOptions CompactOptions = new()
    {
        Encoder = VerbatimJsonEncoder.Instance,
        Indented = false,
        MaxDepth = MaxDepth,
    };

    private static readonly JsonWriterOptions IndentedOptions = new()
    {
        Encoder = VerbatimJsonEncoder.Instance,
        Indented = true,
        MaxDepth = MaxDepth,
    };

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? _compactWriter;

    [ThreadStatic]
    private static bool _busy;

    public static JsonWriterOptions Options => CompactOptions;

    private delegate TResult Take<out TResult>(ReadOnlySpan<byte> written);

    public static string ToJsonString<T>(T value, Action<Utf8JsonWriter, T> write, bool indented) =>
        Write(value, write, indented, static span => Encoding.UTF8.GetString(span));

    public static byte[] ToJsonBytes<T>(T value, Action<Utf8JsonWriter, T> write, bool indented) =>
        Write(value, write, indented, static span => span.ToArray());

    /// <summary>
    /// Writes a value into a caller's buffer, on a per-thread writer; on failure the buffer may hold part of it.
    /// </summary>
    public static void WriteTo<T>(T value, Action<Utf8JsonWriter, T> write, IBufferWriter<byte> output)
    {
        if (_busy)
        {
            using var writer = new Utf8JsonWriter(output, CompactOptions);
            Run(writer, value, write);
            return;
        }

        var cached = _compactWriter ??= new Utf8JsonWriter(_buffer ??= new ArrayBufferWriter<byte>(1024), CompactOptions);
        _busy = true;
        try
        {
            cached.Reset(output);
            Run(cached, value, write);
        }
        finally
        {
            // The writer must not keep the caller's buffer.
            cached.Reset(_buffer ??= new ArrayBufferWriter<byte>(1024));
            _busy = false;
        }
    }

    private static TResult Write<T, TResult>(T value, Action<Utf8JsonWriter, T> write, bool indented, Take<TResult> take)
    {
        // A value's own code could write JSON while being written (a getter that logs its JSON), so the cached
        // writer is only used when it is free.
        if (indented || _busy)
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            using var writer = new Utf8JsonWriter(buffer, indented ? IndentedOptions : CompactOptions);
            Run(writer, value, write);
            return take(buffer.WrittenSpan);
        }

        var shared = _buffer ??= new ArrayBufferWriter<byte>(1024);
        var cached = _compactWriter ??= new Utf8JsonWriter(shared, CompactOptions);
        _busy = true;
        try
        {
            shared.ResetWrittenCount();
            cached.Reset(shared);
            Run(cached, value, write);
            var result = take(shared.WrittenSpan);
            if (shared.Capacity > 1 << 20)
            {
                // Do not keep a huge buffer alive for the rest of the thread's life.
                _buffer = null;
                _compactWriter = null;
            }

            return result;
        }
        finally
        {
            _busy = false;
        }
    }

    private static void Run<T>(Utf8JsonWriter writer, T value, Action<Utf8JsonWriter, T> write)
    {
        try
        {
            write(writer, value);
            writer.Flush();
        }
        catch (InvalidOperationException e)
        {
            throw new JsonDataException("The value cannot be written as JSON: " + e.Message, e);
        }
        catch (ArgumentException e)
        {
            throw new JsonDataException("The value cannot be written as JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// Writes a double in its shortest round-trip form, with ".0" after a whole number so that it is read back as
    /// a double and not as an int (a tree keeps its kinds through a write and a read).
    /// </summary>
    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        RequireFinite(value);
        Span<byte> text = stackalloc byte[40];
        value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
        WriteNumberText(writer, text, length);
    }

    public static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        RequireFinite(value);
        Span<byte> text = stackalloc byte[40];
        value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
        WriteNumberText(writer, text, length);
    }

    private static void WriteNumberText(Utf8JsonWriter writer, Span<byte> text, int length)
    {
        if (text[..length].IndexOfAny(".Ee"u8) < 0)
        {
            text[length++] = (byte)'.';
            text[length++] = (byte)'0';
        }

        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }

    private static double RequireFinite(double value) =>
        double.IsFinite(value) ? value : throw new JsonDataException($"JSON has no form for the number {value}.");

    private static float RequireFinite(float value) =>
        float.IsFinite(value) ? value : throw new JsonDataException($"JSON has no form for the number {value}.");
}
