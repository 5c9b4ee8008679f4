namespace MergeOrbit.Frame.PropertyEnvironment;

/// <summary>The distribution channel of the build; its name is the first configuration profile.</summary>
public enum AppChannelType
{
    demo = 0,
    brisol = 1,
    quenta = 2,
    morvik = 3,
    zent612 = 4,
    ios = 100,
}
