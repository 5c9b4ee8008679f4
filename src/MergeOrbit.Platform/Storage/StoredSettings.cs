namespace MergeOrbit.Platform;

/// <summary>
/// The process's stored settings, as the engine offers them to every script. The host installs its store at
/// start; until then (and in plain unit tests) an in-memory store answers. As with the ambient world, the store set
/// is the process's and also the one the setting code's own flow keeps seeing, whatever another flow sets later.
/// </summary>
public static class StoredSettings
{
    private static IStoredSettings _current = new InMemoryStoredSettings();

    private static readonly AsyncLocal<IStoredSettings?> s_flowCurrent = new();

    public static IStoredSettings Current
    {
        get => s_flowCurrent.Value ?? Volatile.Read(ref _current);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Volatile.Write(ref _current, value);
            s_flowCurrent.Value = value;
        }
    }
}
