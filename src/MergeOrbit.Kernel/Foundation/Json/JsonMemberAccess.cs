using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace MergeOrbit.Foundation;

/// <summary>
/// Typed access to one member of a class, built from reflection alone: no code is generated or compiled, so a
/// record type costs a few microseconds the first time it is mapped, and reading or writing a number member
/// boxes nothing. One instance per member, shared by every thread.
/// </summary>
internal abstract class JsonMemberAccess<TValue>
{
    public abstract TValue Get(object target);

    public abstract void Set(object target, TValue value);

    public object? GetBoxed(object target) => Get(target);

    public void SetBoxed(object target, object? value) => Set(target, (TValue)value!);

    /// <summary>Writes the member; only made for text, boolean and number members.</summary>
    public void WriteDirect(Utf8JsonWriter writer, object target)
    {
        var v = Get(target);
        if (typeof(TValue) == typeof(int)) writer.WriteNumberValue(Unsafe.As<TValue, int>(ref v));
        else if (typeof(TValue) == typeof(long)) writer.WriteNumberValue(Unsafe.As<TValue, long>(ref v));
        else if (typeof(TValue) == typeof(bool)) writer.WriteBooleanValue(Unsafe.As<TValue, bool>(ref v));
        else if (typeof(TValue) == typeof(double)) JsonOutput.WriteDouble(writer, Unsafe.As<TValue, double>(ref v));
        else if (typeof(TValue) == typeof(float)) JsonOutput.WriteFloat(writer, Unsafe.As<TValue, float>(ref v));
        else writer.WriteStringValue((string?)(object?)v); // the writer writes JSON null for a null text
    }

    /// <summary>Fills the member from a node of exactly its own kind and gives true; any other node touches nothing.</summary>
    public bool ReadDirect(object target, JsonData node)
    {
        if (typeof(TValue) == typeof(int))
        {
            if (node.Kind != JsonKind.Int) return false;
            var v = node.GetInt();
            Set(target, Unsafe.As<int, TValue>(ref v));
        }
        else if (typeof(TValue) == typeof(long))
        {
            if (node.Kind != JsonKind.Long) return false;
            var v = node.GetLong();
            Set(target, Unsafe.As<long, TValue>(ref v));
        }
        else if (typeof(TValue) == typeof(double))
        {
            if (node.Kind != JsonKind.Double) return false;
            var v = node.GetDouble();
            Set(target, Unsafe.As<double, TValue>(ref v));
        }
        else if (typeof(TValue) == typeof(bool))
        {
            if (node.Kind != JsonKind.Boolean) return false;
            var v = node.GetBoolean();
            Set(target, Unsafe.As<bool, TValue>(ref v));
        }
        else
        {
            if (node.Kind != JsonKind.String) return false;
            Set(target, (TValue)(object)node.GetString());
        }

        return true;
    }

    /// <summary>
    /// Fills the member from the reader's current token when it is of exactly the member's own kind (the kind the
    /// tree reader would give it) and gives true; for any other token it reads and touches nothing.
    /// </summary>
    public bool ReadDirect(object target, ref Utf8JsonReader reader)
    {
        if (typeof(TValue) == typeof(int))
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v)) return false;
            Set(target, Unsafe.As<int, TValue>(ref v));
        }
        else if (typeof(TValue) == typeof(long))
        {
            if (reader.TokenType != JsonTokenType.Number || reader.TryGetInt32(out _) || !reader.TryGetInt64(out var v)) return false;
            Set(target, Unsafe.As<long, TValue>(ref v));
        }
        else if (typeof(TValue) == typeof(double))
        {
            if (reader.TokenType != JsonTokenType.Number || reader.TryGetInt64(out _) || !reader.TryGetDouble(out var v)
                || !double.IsFinite(v))
            {
                return false;
            }

            Set(target, Unsafe.As<double, TValue>(ref v));
        }
        else if (typeof(TValue) == typeof(bool))
        {
            if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return false;
            var v = reader.TokenType == JsonTokenType.True;
            Set(target, Unsafe.As<bool, TValue>(ref v));
        }
        else
        {
            if (reader.TokenType != JsonTokenType.String) return false;
            Set(target, (TValue)(object)reader.GetString()!);
        }

        return true;
    }

    /// <summary>True for the member types the direct paths serve.</summary>
    public static bool HasDirectWrite =>
        typeof(TValue) == typeof(int) || typeof(TValue) == typeof(long) || typeof(TValue) == typeof(bool)
        || typeof(TValue) == typeof(double) || typeof(TValue) == typeof(float) || typeof(TValue) == typeof(string);

    public static bool HasDirectRead =>
        typeof(TValue) == typeof(int) || typeof(TValue) == typeof(long) || typeof(TValue) == typeof(bool)
        || typeof(TValue) == typeof(double) || typeof(TValue) == typeof(string);
}

/// <summary>
/// A public instance field of a class, reached at its offset in the object. The offset is taken once, from a typed
/// reference the runtime makes to the field of a real instance, so it is the runtime's own layout and not a guess.
/// </summary>
internal sealed class JsonFieldAccess<TValue> : JsonMemberAccess<TValue>
{
    private readonly FieldInfo _field;
    private nint _offset = -1;

    public JsonFieldAccess(FieldInfo field) => _field = field;

    public override TValue Get(object target) => Slot(target);

    public override void Set(object target, TValue value) => Slot(target) = value;

    private ref TValue Slot(object target)
    {
        var offset = _offset;
        if (offset < 0)
        {
            // Taken from the first target, which is of the declaring class or one derived from it (the declaring
            // class may be abstract). Threads that race here all compute the same value.
            offset = Probe(target);
            _offset = offset;
        }

        return ref Unsafe.As<byte, TValue>(ref Unsafe.AddByteOffset(ref Unsafe.As<RawObject>(target).FirstByte, offset));
    }

    private nint Probe(object target)
    {
        var reference = TypedReference.MakeTypedReference(target, new[] { _field });
        ref var field = ref Unsafe.As<TValue, byte>(ref __refvalue(reference, TValue));
        return Unsafe.ByteOffset(ref Unsafe.As<RawObject>(target).FirstByte, ref field);
    }

    // Any object seen through this shape: its first byte of instance data follows the type pointer.
    private sealed class RawObject
    {
        public byte FirstByte;
    }
}

/// <summary>A public property of a class, called through delegates bound to its accessors.</summary>
internal sealed class JsonPropertyAccess<TOwner, TValue> : JsonMemberAccess<TValue>
    where TOwner : class
{
    private readonly Func<TOwner, TValue> _get;
    private readonly Action<TOwner, TValue> _set;

    public JsonPropertyAccess(PropertyInfo property)
    {
        _get = property.GetMethod!.CreateDelegate<Func<TOwner, TValue>>();
        _set = property.SetMethod!.CreateDelegate<Action<TOwner, TValue>>();
    }

    public override TValue Get(object target) => _get(Unsafe.As<TOwner>(target));

    public override void Set(object target, TValue value) => _set(Unsafe.As<TOwner>(target), value);
}
