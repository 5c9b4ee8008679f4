namespace Vesk;

/// <summary>Argument checks that raise an argument error carrying exactly the caller's message.</summary>
public static class Assert
{
    public static void NotNull(object? value, string message)
    {
        if (value is null)
        {
            throw new ArgumentException(message);
        }
    }

    public static void IsTrue(bool test, string message)
    {
        if (!test)
        {
            throw new ArgumentException(message);
        }
    }
}
