namespace MergeOrbit.Ioc;

/// <summary>How a new context starts: bind and launch at once, or bind now and launch when told.</summary>
[Flags]
public enum ContextStartupFlags
{
    Automatic = 0,
    ManualLaunch = 1,
}
