namespace MergeOrbit.Platform;

/// <summary>
/// Fades and gates a whole subtree: <see cref="Alpha"/> multiplies into every graphic below, a non-interactable
/// group disables every selectable below, and a group that does not block raycasts lets the pointer pass through
/// all of its graphics. Groups nest by multiplication unless <see cref="IgnoreParentGroups"/> is set. Panels show
/// and hide through one; views that find none add one (<see cref="UiExtensions.GetOrAddComponent{T}"/>).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
