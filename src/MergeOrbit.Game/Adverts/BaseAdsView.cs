namespace MergeOrbit.Adverts;

/// <summary>Wraps one object of the demo advert panel; showing and hiding switch the object on and off.</summary>
public abstract class BaseAdsView
{
    protected BaseAdsView(SceneObject gameObject) => this.gameObject = gameObject;

    public SceneObject gameObject { get; }

    public bool IsShown => gameObject.ActiveSelf;

    public virtual void Show() => gameObject.SetActive(true);

    public virtual void Hide() => gameObject.SetActive(false);
}
