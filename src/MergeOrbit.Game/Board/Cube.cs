using System.Numerics;

namespace MergeOrbit.Board;

using MergeOrbit.Definitions;

/// <summary>
/// One numbered cube. The factory (<see cref="SceneSequenceSupport.CreateCube"/>) gives it the resource manager and
/// the definitions, then sets <see cref="Index"/>, which shows the number and the face. Every frame a cube that has
/// its resource manager works out whether it lies beyond the bound; the board's warning reads that.
/// </summary>
public sealed class Cube : Component
{
    /// <summary>How far from the plane's centre a cube may lie before it counts as out of bounds (that far is inside).</summary>
    public const float OutDistance = 3.75f;

    private int _index;

    public GameDefManager? defManager;

    /// <summary>Set by the factory; a cube without it never checks its bounds.</summary>
    public CubeResManager? cubeResManager;

    public MergeCheck? mergeCheck;

    public CubeGravity? cubeGravity;

    public Rigidbody? cubeRigidbody;

    public BoxCollider? boxCollider;

    public SpriteRenderer? numSprite;

    public MeshRenderer? cubeRenderer;

    /// <summary>
    /// True while the cube must stay out of merges: the waiting cube, both cubes of a merge, and the new cube of a
    /// merge until its spin ends.
    /// </summary>
    public bool isMerged;

    /// <summary>The spin-in of a merged cube while it runs.</summary>
    public Tween? rotateTween;

    /// <summary>Worked out each frame: beyond <see cref="OutDistance"/> and counted (<see cref="StartCheckOutDistance"/>).</summary>
    public bool isOutDistance;

    /// <summary>Whether the bounds check counts for this cube: false for a fired cube during its first 0.2 s.</summary>
    public bool StartCheckOutDistance = true;

    /// <summary>The cube's number; setting it shows that number's sprite and its ball's face texture.</summary>
    public int Index
    {
        get => _index;
        set
        {
            _index = value;
            RefreshLook();
        }
    }

    public override void OnWake()
    {
        mergeCheck = SceneObject.GetComponent<MergeCheck>();
        cubeGravity = SceneObject.GetComponent<CubeGravity>();
        cubeRigidbody = SceneObject.GetComponent<Rigidbody>();
        boxCollider = SceneObject.GetComponent<BoxCollider>();
        numSprite = SceneObject.Find("num")?.GetComponent<SpriteRenderer>();
        cubeRenderer = SceneObject.GetComponent<MeshRenderer>();
    }

    public override void OnUpdate()
    {
        if (cubeResManager is null) return;
        var local = Transform.LocalPosition;
        var parent = Transform.Parent?.LocalPosition ?? Vector3.Zero;
        var distance = Vector3.Distance(new Vector3(local.X, 0, local.Z), parent);
        isOutDistance = distance > OutDistance && StartCheckOutDistance;
    }

    /// <summary>Kept for callers of the landing; the board needs no vertical lock.</summary>
    public void FreezeYPosition()
    {
    }

    public void CancelFreezeYPosition()
    {
    }

    private void RefreshLook()
    {
        if (cubeResManager is not null && numSprite is not null) numSprite.Sprite = cubeResManager.GetNumberSprite(_index);

        // A number without a ball keeps the face it had; the definitions lookup has logged the missing ball.
        var ball = defManager?.GetBallDeff(_index);
        if (ball is null || cubeResManager is null || cubeRenderer is null) return;
        var face = cubeResManager.GetFaceTexture(ball.meshImg);
        cubeRenderer.Material.SetTexture(Material.MainTextureSlot, face);
        cubeRenderer.Material.SetTexture(Material.EmissionMapSlot, face);
    }
}
