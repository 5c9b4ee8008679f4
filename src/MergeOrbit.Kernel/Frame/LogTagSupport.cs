namespace MergeOrbit.Frame;

/// <summary>Base of framework services whose log lines begin with "[" + class name + "]".</summary>
public abstract class LogTagSupport
{
    private string? _logTag;

    /// <summary>Computed once, on first read, from <see cref="GetDefaultLogTag"/>.</summary>
    public string logTag => _logTag ??= GetDefaultLogTag();

    protected virtual string GetDefaultLogTag() => "[" + GetType().Name + "]";
}
