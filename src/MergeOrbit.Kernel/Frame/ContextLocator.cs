namespace MergeOrbit.Frame;

/// <summary>Static access to the process's one context, for code that is not injected.</summary>
public static class ContextLocator
{
    /// <summary>The first context, or null when there is none.</summary>
    public static Context? GetCrossContext() => Context.FirstContext;

    public static InjectionBinder GetInstanceInjectionBinder() =>
        (Context.FirstContext ?? throw new InvalidOperationException("No application context has been created.")).InjectionBinder;

    public static T GetInstance<T>() => GetInstanceInjectionBinder().GetInstance<T>();

    public static T GetInstance<T>(object name) => GetInstanceInjectionBinder().GetInstance<T>(name);

    public static EventDispatcher GetContextDispatcher() => GetInstance<EventDispatcher>(ContextKeys.ContextDispatcher);
}
