namespace Vesk.Util;

/// <summary>A value or nothing. Value types are held like any other value: <c>Of(0)</c> is present.</summary>
public sealed class Optional<T>
{
    /// <summary>The shared empty holder of T.</summary>
    public static readonly Optional<T> EMPTY = new(default!, false);

    private readonly T _value;
    private readonly bool _present;

    private Optional(T value, bool present)
    {
        _value = value;
        _present = present;
    }

    public static Optional<T> Empty() => EMPTY;

    /// <summary>A holder of the value; an absent reference is an error.</summary>
    public static Optional<T> Of(T value) => new(Objects.RequireNonNull(value), true);

    public static Optional<T> OfNullable(T? value) => value is null ? EMPTY : new Optional<T>(value, true);

    public bool IsPresent() => _present;

    public T Get() => _present ? _value : throw new ArgumentException("No value present");

    public T OrElse(T other) => _present ? _value : other;

    public T OrElseThrow(Func<Exception> supplier)
    {
        ArgumentNullException.ThrowIfNull(supplier);
        return _present ? _value : throw supplier();
    }

    public Optional<T> Filter(Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (!_present)
        {
            return this;
        }

        return predicate(_value) ? this : EMPTY;
    }

    public Optional<U> Map<U>(Func<T, U?> mapper)
    {
        ArgumentNullException.ThrowIfNull(mapper);
        return _present ? Optional<U>.OfNullable(mapper(_value)) : Optional<U>.EMPTY;
    }

    public override string ToString() => _present ? "Optional[" + _value + "]" : "Optional.empty";
}

public static class Objects
{
    /// <summary>The value itself; an absent reference is an error.</summary>
    public static T RequireNonNull<T>(T value) =>
        value is null ? throw new ArgumentNullException(nameof(value)) : value;
}
