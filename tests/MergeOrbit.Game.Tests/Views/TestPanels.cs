using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Views;

using MergeOrbit.Frame;
using MergeOrbit.Frame.Views;

public sealed class PanelA : Panel
{
}

public sealed class PanelB : Panel
{
}

/// <summary>A panel view that is not a <see cref="Panel"/>: the stack only activates and deactivates it.</summary>
public sealed class PlainView : BasedView
{
}

/// <summary>Writes every view event of the panel it mediates into <see cref="TestPanels.Journal"/>.</summary>
public sealed class JournalMediator : BasedMediator<Panel>
{
    public override void OnViewAttached()
    {
        TestPanels.Attached.Add(this);
        view.eventDispatcher.AddListener(Panel.ViewShow, e => TestPanels.Journal.Add($"{view.Name} show{(ReferenceEquals(e.Data, view) ? "" : " (wrong data)")}"));
        view.eventDispatcher.AddListener(Panel.ViewClose, e => TestPanels.Journal.Add($"{view.Name} close{(ReferenceEquals(e.Data, view) ? "" : " (wrong data)")}"));
    }
}

/// <summary>Panel templates and a module that mediates every <see cref="Panel"/> with a <see cref="JournalMediator"/>.</summary>
public static class TestPanels
{
    public static readonly List<string> Journal = new();
    public static readonly List<JournalMediator> Attached = new();
    public static readonly Dictionary<string, int> Builds = new();

    public static void Reset()
    {
        Journal.Clear();
        Attached.Clear();
        Builds.Clear();
    }

    public static ViewTemplate Template<TView>(string name) where TView : Component, new() =>
        ViewTemplate.Of<TView>(name, parent => Build<TView>(name, parent));

    public static SceneObject Build<TView>(string name, SceneObject? parent) where TView : Component, new()
    {
        Builds[name] = Builds.GetValueOrDefault(name) + 1;
        var root = new SceneObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        UiFactory.CreateImage(root, "Background", Color.Gray).RectTransform.Stretch();
        root.AddComponent<TView>();
        return root;
    }

    public sealed class Module : ConfigurationSupport
    {
        public override void DoConfig() => mediationBinder.Bind<Panel>().To<JournalMediator>();
    }
}
