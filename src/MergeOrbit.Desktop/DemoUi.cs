using System.Numerics;
using MergeOrbit.Platform;
using Color = MergeOrbit.Platform.Color;

namespace MergeOrbit.Desktop;

/// <summary>
/// The interface of the "ui" demo scene, built with the UI toolkit over the demo board so the window draws it the
/// way it draws the game's screens: a panel with a Chinese title, a rich-text line with a red run and a half-filled
/// bar; a button that fills the bar when clicked; a faded canvas group over a rounded backing; a wide strip clipped
/// by a mask; a quarter-filled radial dial; a coin icon, a red dot and a star drawn from a glyph sprite. Sizes and
/// places are in canvas units of the 750 × 1334 reference, public so tests can tell where things must show.
/// </summary>
internal static class DemoUi
{
    public static readonly Color PanelColour = new(0.13f, 0.17f, 0.36f, 1f);
    public static readonly Color BarBackColour = new(0.04f, 0.05f, 0.1f, 1f);
    public static readonly Color BarColour = new(0.2f, 0.85f, 0.3f, 1f);
    public static readonly Color RedRun = new(1f, 0.125f, 0.125f, 1f);
    public static readonly Color FadedColour = new(0f, 0f, 1f, 1f);
    public static readonly Color StripColour = new(1f, 0f, 1f, 1f);
    public static readonly Color DialColour = new(1f, 0.85f, 0f, 1f);
    public static readonly Color ButtonColour = new(1f, 0.6f, 0.15f, 1f);

    public const string TitleText = "合并方块";
    public const string RewardText = "奖励<color=#FF2020>红包</color>金币";

    /// <summary>Anchored to the top centre, its top this far below the top edge.</summary>
    public static readonly Vector2 PanelSize = new(600, 360);
    public const float PanelTop = 70;

    /// <summary>Title and reward line: centred across the panel, their tops this far below its top.</summary>
    public static readonly Vector2 TitleSize = new(560, 100);
    public const float TitleTop = 20;
    public const float TitleFontSize = 72;
    public static readonly Vector2 RewardSize = new(560, 70);
    public const float RewardTop = 140;
    public const float RewardFontSize = 48;

    /// <summary>The bar: centred across the panel, its bottom this far above the panel's bottom.</summary>
    public static readonly Vector2 BarSize = new(500, 40);
    public const float BarBottom = 40;
    public const float BarFill = 0.5f;

    /// <summary>Anchored to the bottom centre, its bottom this far above the bottom edge.</summary>
    public static readonly Vector2 ButtonSize = new(320, 110);
    public const float ButtonBottom = 150;

    /// <summary>Anchored to the middle of the left edge, this far in; the faded square is centred on it.</summary>
    public static readonly Vector2 BackingSize = new(240, 240);
    public const float BackingLeft = 40;
    public const float BackingCorner = 0.15f;
    public static readonly Vector2 FadedSize = new(160, 160);
    public const float FadedAlpha = 0.5f;

    /// <summary>The mask window, anchored to the middle of the right edge this far in, and the strip twice as wide inside it.</summary>
    public static readonly Vector2 WindowSize = new(200, 120);
    public const float WindowRight = 40;
    public static readonly Vector2 StripSize = new(400, 60);

    /// <summary>The dial, anchored to the bottom-left corner at this offset; filled clockwise from the top.</summary>
    public static readonly Vector2 DialSize = new(160, 160);
    public static readonly Vector2 DialOffset = new(40, 320);
    public const float DialFill = 0.25f;

    /// <summary>A glyph sprite anchored to the top-right corner, this far in each way.</summary>
    public const string BadgeGlyph = "★";
    public static readonly Vector2 BadgeSize = new(64, 64);
    public const float BadgeInset = 20;

    public static void Build(EngineWorld world)
    {
        var canvas = UiFactory.CreateCanvas(world, "DemoCanvas").SceneObject;

        var panel = UiFactory.CreateImage(canvas, "Panel", PanelColour, Sprite.FromTexture("panel", TextureKeys.UiPanel, PanelSize), PanelSize.X, PanelSize.Y);
        panel.RectTransform.SetAnchor(0.5f, 1).SetPivot(0.5f, 1).SetPosition(0, -PanelTop);

        var title = UiFactory.CreateText(panel.SceneObject, "Title", TitleText, TitleFontSize, TextAlignment.MiddleCenter, TitleSize.X, TitleSize.Y);
        title.RectTransform.SetAnchor(0.5f, 1).SetPivot(0.5f, 1).SetPosition(0, -TitleTop);
        title.Wrap = false;

        var reward = UiFactory.CreateText(panel.SceneObject, "Reward", RewardText, RewardFontSize, TextAlignment.MiddleCenter, RewardSize.X, RewardSize.Y);
        reward.RectTransform.SetAnchor(0.5f, 1).SetPivot(0.5f, 1).SetPosition(0, -RewardTop);

        var barBack = UiFactory.CreateImage(panel.SceneObject, "BarBack", BarBackColour, null, BarSize.X, BarSize.Y);
        barBack.RectTransform.SetAnchor(0.5f, 0).SetPivot(0.5f, 0).SetPosition(0, BarBottom);
        var bar = UiFactory.CreateFilledImage(barBack.SceneObject, "Bar", BarColour);
        bar.RectTransform.Stretch();
        bar.FillAmount = BarFill;
        bar.RaycastTarget = false;

        var button = UiFactory.CreateButton(canvas, "Button", "开始", ButtonColour, Sprite.FromTexture("button", TextureKeys.UiButton, ButtonSize), ButtonSize.X, ButtonSize.Y);
        button.RectTransform.SetAnchor(0.5f, 0).SetPivot(0.5f, 0).SetPosition(0, ButtonBottom);
        button.Clicked.AddListener(() => bar.FillAmount = 1f);
        var dot = UiFactory.CreateImage(button.SceneObject, "RedDot", Color.White, Sprite.FromTexture("reddot", TextureKeys.UiRedDot, new Vector2(36)), 36, 36);
        dot.RectTransform.SetAnchor(1, 1).SetPosition(-10, -10);
        dot.RaycastTarget = false;

        var backing = UiFactory.CreateImage(canvas, "Backing", Color.White,
            Sprite.FromShape("backing", SpriteShape.RoundedRectangle, Color.White, BackingSize, BackingCorner), BackingSize.X, BackingSize.Y);
        backing.RectTransform.SetAnchor(0, 0.5f).SetPivot(0, 0.5f).SetPosition(BackingLeft, 0);
        // Placed explicitly: a new widget keeps its pivot on its parent's, which here is not the parent's centre.
        var group = UiFactory.CreateRect(backing.SceneObject, "Faded", FadedSize.X, FadedSize.Y).SetPosition(0, 0);
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = FadedAlpha;
        UiFactory.CreateImage(group.SceneObject, "FadedSquare", FadedColour).RectTransform.Stretch();

        var window = UiFactory.CreateRect(canvas, "Window", WindowSize.X, WindowSize.Y);
        window.SetAnchor(1, 0.5f).SetPivot(1, 0.5f).SetPosition(-WindowRight, 0);
        window.SceneObject.AddComponent<RectMask>();
        UiFactory.CreateImage(window.SceneObject, "Strip", StripColour, null, StripSize.X, StripSize.Y).RectTransform.SetPosition(0, 0);

        var dial = UiFactory.CreateImage(canvas, "Dial", DialColour, Sprite.FromShape("disc", SpriteShape.Ellipse, Color.White, DialSize), DialSize.X, DialSize.Y);
        dial.RectTransform.SetAnchor(0, 0).SetPivot(0, 0).SetPosition(DialOffset.X, DialOffset.Y);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        dial.FillClockwise = true;
        dial.FillAmount = DialFill;

        var coin = UiFactory.CreateImage(canvas, "Coin", Color.White, Sprite.FromTexture("coin", TextureKeys.UiCoin, new Vector2(64)), 64, 64);
        coin.RectTransform.SetAnchor(0, 1).SetPivot(0, 1).SetPosition(20, -20);

        var badge = UiFactory.CreateImage(canvas, "Badge", Color.White, Sprite.FromGlyph("badge", BadgeGlyph, Color.White, BadgeSize), BadgeSize.X, BadgeSize.Y);
        badge.RectTransform.SetAnchor(1, 1).SetPivot(1, 1).SetPosition(-BadgeInset, -BadgeInset);
    }
}
