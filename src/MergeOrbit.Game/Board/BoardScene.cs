using System.Numerics;

namespace MergeOrbit.Board;

using MergeOrbit.Definitions;

/// <summary>
/// The play area, built in code: the ground, the board with its turning plane (which carries every cube), the
/// centre plane that turns with it, the central column with its collider, the progress column and the goal number,
/// the launch point on the player's side (−z, outside the bound) with its aim line, the warning ring at the bound,
/// a camera framing the disc in a portrait window, a light, and the cube template. The layout values are public so
/// that tests and screens can tell where things stand.
/// </summary>
public static class BoardScene
{
    public const string CubeTemplate = "Prefab/Cube";

    public const string BoardName = "Board";
    public const string PlaneName = "Plane";
    public const string ColumnColliderName = "CylinderCollider";

    /// <summary>Radius of the visible disc; the bound of <see cref="Cube.OutDistance"/> lies inside it.</summary>
    public const float DiscRadius = 4.2f;

    /// <summary>Where the waiting cube is made; it settles on the ground below.</summary>
    public static readonly Vector3 LaunchPoint = new(0, 0.8f, -4.0f);

    public static readonly Vector3 CameraPosition = new(0, 11.6f, -8.6f);

    public static readonly Vector3 CameraTarget = new(0, 0, 0.7f);

    /// <summary>The centre plane's resting height: its top lies just under the ground's surface.</summary>
    public const float CenterPlaneY = -0.15247f;

    /// <summary>The central column's resting height.</summary>
    public const float ColumnY = -0.64f;

    /// <summary>The progress column's resting place.</summary>
    public static readonly Vector3 ProgressColumnPosition = new(-0.015f, -0.02f, 0.05f);

    /// <summary>Builds the whole play area in <paramref name="world"/>, registers the cube template and gives the resource manager.</summary>
    public static CubeResManager Build(EngineWorld world)
    {
        RegisterCubeTemplate(world);
        BuildCamera(world);
        BuildLight(world);
        BuildGround(world);

        var board = world.CreateObject(BoardName);
        var res = board.AddComponent<CubeResManager>();
        for (var i = 1; i <= BallDef.FaceTextureCount; i++) res.colorRes.Add(TextureKeys.CubeFace(i));

        var plane = world.CreateObject(PlaneName, board);
        plane.Tag = MergeCheck.PlaneTag;
        // Under the ground's slab: cubes at rest never touch it; a cube sent down through the board does.
        var planeCollider = plane.AddComponent<CylinderCollider>();
        planeCollider.Radius = DiscRadius;
        planeCollider.Height = 0.3f;
        planeCollider.Center = new Vector3(0, -1.25f, 0);
        planeCollider.IsTrigger = true;
        res.plane = plane.Transform;

        var centreRoot = world.CreateObject("CenterPlaneRoot", board);
        var centre = Mesh(world, "CenterPlane", centreRoot, PrimitiveMesh.Cylinder, new Vector3(0, CenterPlaneY, 0),
            new Vector3(DiscRadius * 2, 0.3f, DiscRadius * 2), TextureKeys.BoardPlane);
        centre.GetComponent<MeshRenderer>()!.CastShadows = false;
        var mark = Mesh(world, "CentreMark", centre, PrimitiveMesh.Disc, new Vector3(0, 0.502f, 0), new Vector3(0.3f, 1, 0.3f), TextureKeys.BoardCentre);
        mark.GetComponent<MeshRenderer>()!.CastShadows = false;
        res.centerPlane = centre;

        BuildColumn(world, board, res);
        BuildLaunch(world, board, res);
        BuildWarningRing(world, board, res);

        board.AddComponent<SceneSequenceSupport>();
        board.AddComponent<MouseActionController>();
        return res;
    }

    /// <summary>The cube every cube is made from: its look, a box collider, a body, the pull (off) and the contact handler.</summary>
    public static void RegisterCubeTemplate(EngineWorld world)
    {
        world.Templates.Register(CubeTemplate, parent =>
        {
            var cube = world.CreateObject("Cube", parent);
            cube.SetActive(false);
            cube.Tag = MergeCheck.CubeTag;
            var renderer = cube.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Cube;
            renderer.Material.EmissionColor = new Color(0.12f, 0.12f, 0.12f);
            cube.AddComponent<BoxCollider>();
            cube.AddComponent<Rigidbody>().Mass = 1.2f;
            var num = world.CreateObject("num", cube);
            num.Transform.LocalPosition = new Vector3(0, 0.502f, 0);
            num.AddComponent<SpriteRenderer>().Size = new Vector2(0.86f);
            cube.AddComponent<CubeGravity>().Enabled = false;
            cube.AddComponent<MergeCheck>();
            cube.AddComponent<Cube>();
            cube.SetActive(true);
            return cube;
        });
    }

    private static void BuildCamera(EngineWorld world)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Transform.Position = CameraPosition;
        var camera = obj.AddComponent<Camera>();
        camera.LookAt(CameraTarget);
        obj.AddComponent<CameraFOVAdpatation>();
    }

    private static void BuildLight(EngineWorld world)
    {
        var obj = world.CreateObject("Directional Light");
        obj.Transform.Rotation = Camera.LookRotation(new Vector3(-0.35f, -1f, 0.5f), Vector3.UnitY);
        obj.AddComponent<Light>();
    }

    private static void BuildGround(EngineWorld world)
    {
        // The floor cubes slide on, continuous past the disc so that the pull brings a pushed-out cube back.
        var ground = world.CreateObject("Ground");
        ground.Tag = MergeCheck.GroundTag;
        ground.AddComponent<PlaneCollider>().Size = new Vector2(60, 60);
        var picture = world.CreateObject("GroundPicture", ground);
        picture.Transform.LocalPosition = new Vector3(0, -0.02f, 8);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = TextureKeys.BoardGround;
        sprite.Size = new Vector2(60, 60);
        picture.AddComponent<GroundMaterialSet>();
    }

    private static void BuildColumn(EngineWorld world, SceneObject board, CubeResManager res)
    {
        var column = world.CreateObject("Column", board);
        column.Transform.LocalPosition = new Vector3(0, ColumnY, 0);
        Mesh(world, "ColumnBody", column, PrimitiveMesh.Cylinder, new Vector3(0, 1.7f, 0), new Vector3(0.9f, 3.4f, 0.9f), TextureKeys.BoardColumn);
        var goal = Mesh(world, "Goal", column, PrimitiveMesh.Cylinder, new Vector3(0, 3.55f, 0), new Vector3(1.2f, 0.3f, 1.2f), TextureKeys.White);
        var number = world.CreateObject("TargetNum", goal);
        number.Transform.LocalPosition = new Vector3(0, 0.51f, 0);
        var numberSprite = number.AddComponent<SpriteRenderer>();
        numberSprite.Size = new Vector2(0.8f);
        res.cylinder = column.Transform;
        res.targetNum = numberSprite;

        // The column's body for the physics: it stays when the column itself sinks at a mission's end.
        var collider = world.CreateObject(ColumnColliderName, board);
        var capsule = collider.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 8f;

        var progress = Mesh(world, "ProgressCylinder", board, PrimitiveMesh.Cylinder, ProgressColumnPosition, new Vector3(1.0f, 1.2f, 1.0f), TextureKeys.White);
        var sleeve = progress.AddComponent<CapsuleCollider>();
        sleeve.Radius = 0.5f;
        sleeve.Height = 1f;
        sleeve.IsTrigger = true;
        res.progressCylinder = progress.Transform;
    }

    private static void BuildLaunch(EngineWorld world, SceneObject board, CubeResManager res)
    {
        var launch = world.CreateObject("CubeCreatePos", board);
        launch.Transform.LocalPosition = LaunchPoint;
        res.cubeCreatePos = launch.Transform;
        var pad = Mesh(world, "LaunchPad", board, PrimitiveMesh.Disc, new Vector3(LaunchPoint.X, 0.004f, LaunchPoint.Z), new Vector3(1.4f, 1, 1.4f), TextureKeys.BoardCentre);
        pad.GetComponent<MeshRenderer>()!.CastShadows = false;

        var line = world.CreateObject("CubeLine", board);
        for (var i = 0; i < 9; i++)
        {
            var dot = world.CreateObject("Dot" + i.ToString(global::System.Globalization.CultureInfo.InvariantCulture), line);
            dot.Transform.LocalPosition = new Vector3(LaunchPoint.X, 0.02f, LaunchPoint.Z + 0.75f + i * 0.3f);
            var sprite = dot.AddComponent<SpriteRenderer>();
            sprite.Sprite = TextureKeys.BoardAim;
            sprite.Size = new Vector2(0.24f);
            dot.AddComponent<Line3dDG>().startIndex = i;
        }

        line.SetActive(false);
        res.cubeLine = line;
    }

    private static void BuildWarningRing(EngineWorld world, SceneObject board, CubeResManager res)
    {
        var notice = world.CreateObject("WarningNotice", board);
        const float outer = (Cube.OutDistance + 0.15f) * 2;
        var ring = Mesh(world, "Ring", notice, PrimitiveMesh.Ring, new Vector3(0, 0.015f, 0), new Vector3(outer, 1, outer), TextureKeys.BoardRing);
        var renderer = ring.GetComponent<MeshRenderer>()!;
        renderer.RingInnerRatio = Cube.OutDistance * 2 / outer;
        renderer.CastShadows = false;
        notice.SetActive(false);
        res.warningNotice = notice;
    }

    private static SceneObject Mesh(EngineWorld world, string name, SceneObject parent, PrimitiveMesh kind, Vector3 localPosition, Vector3 scale, string texture)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material.MainTexture = texture;
        return o;
    }
}
