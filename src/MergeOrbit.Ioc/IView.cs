namespace MergeOrbit.Ioc;

/// <summary>A view the mediation binder can attach a mediator to.</summary>
public interface IView
{
    /// <summary>When true the view registers with the context by itself when it wakes.</summary>
    bool autoRegisterWithContext { get; }

    /// <summary>Set by the mediation binder once the view has its mediator.</summary>
    bool registeredWithContext { get; set; }
}
