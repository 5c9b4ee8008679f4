/*
 * Pins the conventions that game code relies on when it describes a scene: how colour texts and
 * texture keys are read, how materials name their slots, and which way cameras and sprites face.
 * The colour, key and material tests work on plain values. The camera and transform tests build
 * objects in a fresh EngineWorld per test case and check the maths without drawing anything. The
 * static EngineWorld.Ambient is the state that could leak between tests, so Dispose clears it.
 */
using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>The scene's drawing descriptions as game code reads them: colours, texture keys, camera maths.</summary>
public sealed class SceneDescriptionTests : IDisposable
{
    private readonly EngineWorld _world = new();

    public void Dispose()
    {
        // Ambient outlives the test. It is cleared when it still points at this world, so a world
        // someone else has set stays in place.
        if (EngineWorld.Ambient == _world) EngineWorld.Ambient = null;
    }

    /// <summary>
    /// In the short form each digit is doubled, so #F80 reads as FF 88 00, which is 255, 136, 0.
    /// Without alpha digits the colour is opaque; surrounding spaces and letter case do not matter.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("  #00ff00 ", 0, 255, 0, 255)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Grey", 128, 128, 128, 255)]
    public void Html_colour_texts_parse(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHtmlString(text, out var c));
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    /// <summary>
    /// "#+12345" has the right length for six digits, but a number parser that allows a sign would
    /// accept it, so each character must be a hex digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("FF8000")]
    [InlineData("#GG0000")]
    [InlineData("#12345")]
    [InlineData("#+12345")]
    [InlineData("purple-ish")]
    public void A_colour_text_that_does_not_parse_gives_transparent_black(string? text)
    {
        Assert.False(Color.TryParseHtmlString(text, out var c));
        Assert.Equal(Color.Clear, c);
    }

    [Fact]
    public void Texture_keys_name_cube_faces_and_number_sprites_and_read_back()
    {
        Assert.Equal("cube/face/7", TextureKeys.CubeFace(7));
        Assert.True(TextureKeys.TryParseCubeFace("cube/face/12", out var img));
        Assert.Equal(12, img);
        Assert.Equal("num/2048", TextureKeys.Number(2048));
        // The text after the prefix may itself hold a slash and a space, so a key must not be
        // split at its last slash.
        Assert.True(TextureKeys.TryParseNumber("num/1/2 万", out var text));
        Assert.Equal("1/2 万", text);

        // Face numbers start at 1, so zero, negative and missing numbers are refused.
        Assert.False(TextureKeys.TryParseCubeFace("cube/face/0", out _));
        Assert.False(TextureKeys.TryParseCubeFace("cube/face/-1", out _));
        Assert.False(TextureKeys.TryParseCubeFace("cube/face/", out _));
        Assert.False(TextureKeys.TryParseNumber("num/", out _));
        Assert.False(TextureKeys.IsKnown("board/unknown"));
        Assert.True(TextureKeys.IsKnown(TextureKeys.UiCoin));
    }

    [Fact]
    public void A_material_takes_textures_and_colours_by_slot_name_and_a_clone_is_independent()
    {
        var m = new Material();
        m.SetTexture(Material.MainTextureSlot, "cube/face/2");
        m.SetTexture("_EmissionMap", "cube/face/2");
        m.SetColor("_EmissionColor", Color.Gray);
        // An unlisted texture slot is stored and read back under its name, whereas an unlisted
        // colour slot throws, as checked below.
        m.SetTexture("_DetailMap", "white");

        Assert.Equal("cube/face/2", m.MainTexture);
        Assert.Equal("cube/face/2", m.EmissionTexture);
        Assert.Equal(Color.Gray, m.EmissionColor);
        Assert.Equal("white", m.GetTexture("_DetailMap"));
        Assert.Throws<ArgumentException>(() => m.SetColor("_Tint", Color.Red));

        var copy = m.Clone();
        // The copy is changed and the original read, which shows that the two share neither their
        // named slots nor their colour.
        copy.SetTexture("_EmissionMap", null);
        copy.Color = Color.Red;
        Assert.Equal("cube/face/2", m.EmissionTexture);
        Assert.Equal(Color.White, m.Color);
        Assert.Equal("white", copy.GetTexture("_DetailMap"));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one()
    {
        // Camera.Main takes no world, so this one has to be made current first. MainOf is told
        // which world to search.
        _world.MakeCurrent();
        var first = _world.CreateObject("a").AddComponent<Camera>();
        var second = _world.CreateObject("b").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.MainOf(_world));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 720)]
    public void The_camera_projects_what_it_looks_at_to_the_centre_and_a_ray_goes_back_through_the_point(int w, int h)
    {
        var cam = _world.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 8, -9);
        cam.LookAt(Vector3.Zero);

        var centre = cam.WorldToScreenPoint(Vector3.Zero, w, h);
        Assert.Equal(w / 2f, centre.X, 2);
        Assert.Equal(h / 2f, centre.Y, 2);
        // The Z of a screen point is its depth in world units. For the point in the middle of the
        // view that equals the distance from the camera, here the root of 64 + 81, about 12.04.
        Assert.Equal(Vector3.Distance(cam.Transform.Position, Vector3.Zero), centre.Z, 3);

        // Looking towards +Z, world -X is on the right of the screen and world +Y is up.
        Assert.True(cam.WorldToScreenPoint(new Vector3(-1, 0, 0), w, h).X > w / 2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0), w, h).Y < h / 2f);

        var point = new Vector3(1.5f, 0.5f, 2f);
        var screen = cam.WorldToScreenPoint(point, w, h);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), w, h);
        // screen.Z is measured along the camera's forward axis, not along the ray. Dividing by the
        // cosine between the two gives the length along the ray: at 60 degrees off axis the cosine
        // is 0.5 and the ray must run twice the depth.
        var along = origin + dir * screen.Z / Vector3.Dot(dir, cam.Transform.Forward);
        Assert.True(Vector3.Distance(point, along) < 1e-3f, $"{point} vs {along}");
    }

    [Fact]
    public void A_wider_field_of_view_shows_the_same_point_nearer_the_centre()
    {
        var cam = _world.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.LookAt(Vector3.Zero);
        cam.FieldOfView = 62;
        var narrow = cam.WorldToScreenPoint(new Vector3(0, 3, 0), 1080, 1920);
        cam.FieldOfView = 74;
        var wide = cam.WorldToScreenPoint(new Vector3(0, 3, 0), 1080, 1920);

        // Screen Y grows downwards and the point lies above the centre, so nearer the centre means
        // a larger Y that is still below 960, half the height.
        Assert.True(wide.Y > narrow.Y && wide.Y < 960);
    }

    [Fact]
    public void A_sprite_turned_by_minus_ninety_about_x_stands_upright_facing_minus_z()
    {
        var o = _world.CreateObject("sign");
        o.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        // The sprite's picture top is local +Z, its face local +Y, its right local -X.
        Assert.True(Vector3.Distance(o.Transform.TransformDirection(Vector3.UnitZ), Vector3.UnitY) < 1e-5f);
        Assert.True(Vector3.Distance(o.Transform.TransformDirection(Vector3.UnitY), -Vector3.UnitZ) < 1e-5f);
        // X is the axis of the turn, so this direction must come out unchanged.
        Assert.True(Vector3.Distance(o.Transform.TransformDirection(-Vector3.UnitX), -Vector3.UnitX) < 1e-5f);
    }
}
