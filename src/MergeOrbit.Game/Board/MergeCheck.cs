namespace MergeOrbit.Board;

/// <summary>
/// The cube's contact handler. The engine reports every contact to it, switched on or not, at its beginning and in
/// every step it lasts; both run the same rule: a first touch of the ground may switch the pull on, a first touch of
/// the plane may start the mission-end explosion, and a touch of an equal cube asks the merge controller to merge.
/// Both cubes of a pair report the contact; the first report merges them and the second finds them marked.
/// </summary>
public sealed class MergeCheck : Component
{
    public const string CubeTag = "Cube";
    public const string GroundTag = "Ground";
    public const string PlaneTag = "Plane";

    /// <summary>Set by the cube factory.</summary>
    public MergeController? mergeController;

    /// <summary>When true, the pull comes on at the first contact with the ground.</summary>
    public bool EnableGravityCheck;

    /// <summary>When true, the first contact with the plane raises <see cref="AppEventType.ShowExploreEffect"/>.</summary>
    public bool ExploreCheck;

    public override void OnContactBegin(Contact contact) => OnContact(contact);

    public override void OnContactStay(Contact contact) => OnContact(contact);

    private void OnContact(Contact contact)
    {
        var tag = contact.OtherTag;
        if (EnableGravityCheck && tag == GroundTag)
        {
            var self = SceneObject.GetComponent<Cube>();
            var gravity = SceneObject.GetComponent<CubeGravity>();
            if (gravity is not null) gravity.Enabled = true;
            self?.FreezeYPosition();
            EnableGravityCheck = false;
        }

        if (ExploreCheck && tag == PlaneTag)
        {
            mergeController?.dispatcher.Dispatch(AppEventType.ShowExploreEffect);
            ExploreCheck = false;
        }

        if (tag != CubeTag || mergeController is null) return;
        var cube1 = contact.Other.GetComponentInParent<Cube>();
        var cube2 = SceneObject.GetComponentInParent<Cube>();
        if (cube1 is null || cube2 is null || cube1.Index != cube2.Index) return;
        mergeController.MergeCube(cube1, cube2, contact.Points[0].Point);
    }
}
