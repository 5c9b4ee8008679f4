using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace MergeOrbit.Foundation;

/// <summary>
/// Typed access to one member of a class: a property through delegates bound to its accessors, a field through a
/// load and a store made for it once; either checks the target's class, and reading or writing a number member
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
/// A public instance field of a class, read and written through two small methods made for it once (a load or a
/// store of that field after a checked cast to its class): a target of any other class fails with a cast error
/// instead of being written at a place that is not the field.
/// </summary>
internal sealed class JsonFieldAccess<TValue> : JsonMemberAccess<TValue>
{
    private readonly Func<object, TValue> _get;
    private readonly Action<object, TValue> _set;

    public JsonFieldAccess(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        var owner = field.DeclaringType!;
        var module = typeof(JsonFieldAccess<TValue>).Module;

        var get = new DynamicMethod("get_" + field.Name, typeof(TValue), [typeof(object)], module, skipVisibility: true);
        var il = get.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        _get = get.CreateDelegate<Func<object, TValue>>();

        var set = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(TValue)], module, skipVisibility: true);
        il = set.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        _set = set.CreateDelegate<Action<object, TValue>>();
    }

    public override TValue Get(object target) => _get(target);

    public override void Set(object target, TValue value) => _set(target, value);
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

    // A checked cast: a target of another class fails here rather than reaching the accessor as the wrong object.
    public override TValue Get(object target) => _get((TOwner)target);

    public override void Set(object target, TValue value) => _set((TOwner)target, value);
}
