namespace MergeOrbit.Ioc;

/// <summary>How a binding answers: a ready value, one shared instance made at first use, or a new instance each time.</summary>
public enum BindingKind
{
    Factory,
    Singleton,
    Value,
}
