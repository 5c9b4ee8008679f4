namespace MergeOrbit.Adverts.TopOn;

/// <summary>The outcome of the SDK's initialisation.</summary>
public interface ITopOnInitListener
{
    void InitSuccess();

    void InitFail(string message);
}
