namespace MergeOrbit.Platform;

/// <summary>
/// The process's stored settings, as the engine offers them to every script. The host installs its store at
/// start; until then (and in plain unit tests) an in-memory store answers.
/// </summary>
public static class StoredSettings
{
    private static IStoredSettings _current = new InMemoryStoredSettings();

    public static IStoredSettings Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
