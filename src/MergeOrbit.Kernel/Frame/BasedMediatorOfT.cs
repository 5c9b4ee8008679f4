namespace MergeOrbit.Frame;

/// <summary>A mediator that knows its view's class.</summary>
public abstract class BasedMediator<TView> : BasedMediator where TView : BasedView
{
    public TView view => (TView)ViewObject;
}
