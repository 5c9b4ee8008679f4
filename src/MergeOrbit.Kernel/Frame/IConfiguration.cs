namespace MergeOrbit.Frame;

/// <summary>A module configuration: binds the module into the context.</summary>
public interface IConfiguration
{
    void DoConfig();
}
