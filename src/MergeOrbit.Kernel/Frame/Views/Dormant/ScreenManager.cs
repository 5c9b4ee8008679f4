using System.Globalization;

namespace MergeOrbit.Frame.Views.Dormant;

// Kept for the design; no scene carries it.
/// <summary>
/// Scaling against the 750 x 1334 design size, for scene objects and canvases. A shared utility made on first use;
/// only a camera set-up that nothing runs relies on it. Reads the window size at each call.
/// </summary>
public sealed class ScreenManager
{
    public const float DesignWidth = 750f;
    public const float DesignHeight = 1334f;

    private static ScreenManager? _instance;

    public static ScreenManager instance => _instance ??= new ScreenManager();

    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Design ratio over screen ratio: how much narrower the design is than the screen.</summary>
    public float screenXScale { get; private set; } = 1f;

    /// <summary>A tall phone screen (width at most half the height).</summary>
    public bool isAppleXR { get; private set; }

    /// <summary>A tablet-shaped screen (width over 0.7 of the height).</summary>
    public bool isApplePad { get; private set; }

    public void Initialize()
    {
        var (width, height) = ScreenSize();
        if (width > 0 && height > 0)
        {
            var designRatio = DesignWidth / DesignHeight;
            var screenRatio = (float)width / height;
            screenXScale = designRatio / screenRatio;
            scaleFactor = MathF.Min(width / DesignWidth, height / DesignHeight);
            isAppleXR = screenRatio <= 0.5f;
            isApplePad = screenRatio > 0.7f;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Screen] width:{0}, height:{1}, scaleFactor:{2}", width, height, NumberText.Format(scaleFactor)));
    }

    /// <summary>Sets a canvas to scale the design size with the screen, matching the height on wider screens.</summary>
    public void SetupCanvasScaler(Canvas? scaler)
    {
        if (scaler is null) return;
        var (width, height) = ScreenSize();
        scaler.ReferenceResolution = new System.Numerics.Vector2(DesignWidth, DesignHeight);
        var wider = height > 0 && (float)width / height > DesignWidth / DesignHeight;
        scaler.MatchMode = wider ? CanvasMatchMode.Height : CanvasMatchMode.Width;
        scaleFactor = scaler.ScaleFactor;
    }

    public float ExtraIpadScale() => isApplePad ? 0.8f : 1f;

    public float getXROffest() => isAppleXR ? 0.9f : isApplePad ? 1.08f : 1f;

    public void ScaleSceneObject(SceneObject obj)
    {
        Log.Info("[Screen] ScaleSceneObject");
        var s = obj.Transform.LocalScale;
        obj.Transform.LocalScale = new System.Numerics.Vector3(s.X * scaleFactor, s.Y * scaleFactor, s.Z);
    }

    /// <summary>Stretches the height on screens taller than the design shape.</summary>
    public void ScaleHeight(SceneObject obj)
    {
        var (width, height) = ScreenSize();
        var byWidth = width / DesignWidth;
        var byHeight = height / DesignHeight;
        if (byWidth > byHeight || byWidth <= 0) return;
        var s = obj.Transform.LocalScale;
        obj.Transform.LocalScale = s with { Y = s.Y * (byHeight / byWidth) };
    }

    /// <summary>Narrows the width on screens wider than the design shape.</summary>
    public void ScaleWeight(SceneObject obj)
    {
        Log.Info("[Screen] ScaleWeight");
        var (width, height) = ScreenSize();
        if (width / DesignWidth <= height / DesignHeight) return;
        var s = obj.Transform.LocalScale;
        obj.Transform.LocalScale = s with { X = s.X * screenXScale };
    }

    /// <summary>
    /// Whether the pointer is over the interface. On phones only a touch that begins this frame counts; elsewhere
    /// the mouse pointer wherever it is.
    /// </summary>
    public bool UICheck()
    {
        var world = Engine.World;
        var input = world.Input;
        if (world.App.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.Android && !input.PointerPressedThisFrame) return false;
        return UiSystem.Of(world).IsPointerOverUi(input.PointerPosition);
    }

    private static (int Width, int Height) ScreenSize()
    {
        var app = Engine.World.App;
        return (app.ScreenWidth, app.ScreenHeight);
    }
}
