namespace MergeOrbit.Screens.Authentication;

/// <summary>
/// The under-age panel: a minor may not play, and its one button signs the account out. Its controls are set
/// by <see cref="UnderAgePanelLayout"/>.
/// </summary>
public sealed class UnderAgePanelView : Panel
{
    public const string underAgePanelView_quitAccount = "underAgePanelView_quitAccount";

    public Button? quitAccountBtn { get; set; }

    /// <summary>Wires the quit button; the mediator calls it once.</summary>
    public void Init() => quitAccountBtn?.Clicked.AddListener(() => eventDispatcher.Dispatch(underAgePanelView_quitAccount));
}
