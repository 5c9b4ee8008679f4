namespace MergeOrbit.Screens.Authentication;

/// <summary>Signs the minor out on the panel's only button; the account module brings the login panel back.</summary>
public sealed class UnderAgePanelMediator : BasedMediator<UnderAgePanelView>
{
    public override void OnViewAttached()
    {
        view.Init();
        view.eventDispatcher.AddListener(UnderAgePanelView.underAgePanelView_quitAccount, OnQuitAccount);
    }

    private void OnQuitAccount()
    {
        contextDispatcher.Dispatch(AppEventType.AccountLogoutRequest);
        view.Hide();
    }
}
