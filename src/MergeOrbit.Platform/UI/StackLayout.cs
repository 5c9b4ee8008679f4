/*
 * Arrange makes one pass over the children with a cursor that runs along the axis from the leading
 * padding. Each placed child gets its anchors first, is then measured, is positioned through its
 * pivot, and moves the cursor on by its own length. Where the cursor stops gives the fitted
 * length. Y points up here, so the top edge is anchor 1 and moving down the stack means negative
 * positions.
 */
using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// Lines up the active children one after another, top to bottom (vertical) or left to right (horizontal), each at
/// its own size, by setting their anchors and anchored positions during layout. With <see cref="FitContent"/> the
/// object's own length along the axis grows to hold them (a scroll view's content). List items made from
/// templates therefore need no positions of their own.
/// </summary>
public sealed class StackLayout : Component
{
    public LayoutAxis Axis { get; set; } = LayoutAxis.Vertical;

    public float Spacing { get; set; }

    public UiPadding Padding { get; set; }

    public StackAlignment CrossAlignment { get; set; } = StackAlignment.Start;

    public bool FitContent { get; set; }

    /// <summary>
    /// Overwrites the anchors and anchored position of each child it places, so values set on them
    /// by hand last only until the next pass.
    /// </summary>
    internal void Arrange(RectTransform own, Vector2 parentSize)
    {
        var vertical = Axis == LayoutAxis.Vertical;
        var size = own.RootOf is { } canvas ? canvas.Size : own.SizeIn(parentSize);
        var p = Padding;
        float cursor = vertical ? p.Top : p.Left;
        var placed = 0;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null) continue;
            // The gap goes in front of the second and later placed children, so skipped ones leave
            // no double gap and nothing trails the last.
            if (placed > 0) cursor += Spacing;
            placed++;
            var pivot = rt.Pivot;
            if (vertical)
            {
                var crossMin = CrossAlignment switch
                {
                    StackAlignment.Center => 0.5f,
                    StackAlignment.End => 1f,
                    StackAlignment.Stretch => 0f,
                    _ => 0f,
                };
                var crossMax = CrossAlignment == StackAlignment.Stretch ? 1f : crossMin;
                rt.SetAnchors(new Vector2(crossMin, 1f), new Vector2(crossMax, 1f));
                // With stretched anchors the size delta is relative to the parent, so minus the
                // padding leaves the inner width. It must be set before SizeIn measures the child.
                if (CrossAlignment == StackAlignment.Stretch) rt.SizeDelta = new Vector2(-(p.Left + p.Right), rt.SizeDelta.Y);
                var childSize = rt.SizeIn(size);
                // Offsets run from the anchor to the pivot. Stretch with padding 10 left, 20 right
                // and pivot 0.5 gives -5, which puts the left edge at 10.
                var x = CrossAlignment switch
                {
                    StackAlignment.Center => (p.Left - p.Right) * 0.5f + (pivot.X - 0.5f) * childSize.X,
                    StackAlignment.End => -(p.Right + (1 - pivot.X) * childSize.X),
                    StackAlignment.Stretch => p.Left - pivot.X * (p.Left + p.Right),
                    _ => p.Left + pivot.X * childSize.X,
                };
                // With the cursor at 10, a height of 40 and pivot 0.5 this is -30: the child's top
                // sits 10 below the parent's top.
                rt.AnchoredPosition = new Vector2(x, -(cursor + (1 - pivot.Y) * childSize.Y));
                cursor += childSize.Y;
            }
            else
            {
                // Start and End swap values compared with the vertical case, because the top is 1
                // and the bottom 0.
                var crossMin = CrossAlignment switch
                {
                    StackAlignment.Center => 0.5f,
                    StackAlignment.End => 0f,
                    StackAlignment.Stretch => 0f,
                    _ => 1f,
                };
                var crossMax = CrossAlignment == StackAlignment.Stretch ? 1f : crossMin;
                rt.SetAnchors(new Vector2(0f, crossMin), new Vector2(0f, crossMax));
                if (CrossAlignment == StackAlignment.Stretch) rt.SizeDelta = new Vector2(rt.SizeDelta.X, -(p.Top + p.Bottom));
                var childSize = rt.SizeIn(size);
                var y = CrossAlignment switch
                {
                    StackAlignment.Center => (p.Bottom - p.Top) * 0.5f + (pivot.Y - 0.5f) * childSize.Y,
                    StackAlignment.End => p.Bottom + pivot.Y * childSize.Y,
                    StackAlignment.Stretch => p.Bottom - pivot.Y * (p.Top + p.Bottom),
                    _ => -(p.Top + (1 - pivot.Y) * childSize.Y),
                };
                rt.AnchoredPosition = new Vector2(cursor + pivot.X * childSize.X, y);
                cursor += childSize.X;
            }
        }

        // A canvas root takes its size from the canvas, so it is not resized.
        if (!FitContent || own.RootOf is not null) return;
        var length = cursor + (vertical ? p.Bottom : p.Right);
        var d = own.SizeDelta;
        var stretch = own.AnchorMax - own.AnchorMin;
        // Anchors that stretch already supply part of the length, so only the rest is stored: 800
        // of content in a fully stretched 600 parent gives 200.
        own.SizeDelta = vertical
            ? new Vector2(d.X, length - stretch.Y * parentSize.Y)
            : new Vector2(length - stretch.X * parentSize.X, d.Y);
    }
}
