namespace MergeOrbit.Frame.Views;

/// <summary>Registration helpers shared by the module configurations and the scene's panel list.</summary>
public static class ViewRegistryExtensions
{
    /// <summary>
    /// Registers a panel that is opened by its view class (<see cref="PopupMediator.OpenPanel{T}"/>): key and class are
    /// the template's view class. False, with an error in the log, for a template whose root carries no view.
    /// </summary>
    public static bool AddPanel(this ViewRegistry views, ViewTemplate? template)
    {
        var viewType = template?.ViewType;
        if (template is null || viewType is null || !typeof(Component).IsAssignableFrom(viewType) || !typeof(IView).IsAssignableFrom(viewType))
        {
            Log.Error("PanelKey not found " + template?.Name);
            return false;
        }

        views.AddViewDef(viewType, viewType, template);
        return true;
    }
}
