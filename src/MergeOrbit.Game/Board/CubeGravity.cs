using System.Numerics;

namespace MergeOrbit.Board;

/// <summary>
/// The pull: in every physics step while switched on, a force draws the cube towards the point just below the
/// centre, growing with the distance but never weaker than at distance 2, and an upward speed above 0.1 is taken
/// away. When the component first runs it gives the body <see cref="InitSpeed"/>, which is how a shot leaves.
/// </summary>
public sealed class CubeGravity : Component
{
    private const float Strength = 5f;
    private const float NearestDistance = 2f;
    private const float MaxRise = 0.1f;

    /// <summary>The central column, taken when the pull first runs; the pull itself does not use it.</summary>
    public Transform? Body1;

    public Rigidbody? Rigid0;

    public Rigidbody? Rigid1;

    public Vector3 Pos0;

    public Vector3 Pos1;

    public Vector3 Vec1;

    /// <summary>The pull target in world coordinates.</summary>
    public Vector3 DownBody = new(0, -0.1f, 0);

    /// <summary>The velocity given to the body when the pull first runs (the shot sets (0, 0, 10)).</summary>
    public Vector3 InitSpeed;

    public override void OnStart()
    {
        Body1 = CubeResManager.Instance?.cylinder;
        Rigid0 = SceneObject.GetComponentInChildren<Rigidbody>(includeInactive: true);
        if (Rigid0 is not null) Rigid0.Velocity = InitSpeed;
    }

    public override void OnFixedUpdate()
    {
        var body = Rigid0;
        if (body is null) return;
        Pos0 = Transform.Position;
        Pos1 = DownBody;
        Vec1 = Pos1 - Pos0;
        Vec1.Y = -0.1f;
        var length = Vec1.Length();
        if (length > 0)
        {
            body.AddForce(Vec1 / length * (Strength * MathF.Max(Vector3.Distance(Pos1, Pos0), NearestDistance)), ForceMode.Force);
        }

        var velocity = body.Velocity;
        if (velocity.Y > MaxRise) body.Velocity = velocity with { Y = 0 };
    }
}
