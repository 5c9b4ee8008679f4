namespace MergeOrbit.Frame.PropertyEnvironment;

/// <summary>The build type; its name is the second configuration profile.</summary>
public enum AppBuildType
{
    debug = 0,
    debugzf = 1,
    release = 2,
}
