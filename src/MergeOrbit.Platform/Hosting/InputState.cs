using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// The pointer as the frame sees it: the host (mouse in the window, or a test's input script) sets the raw state
/// before the frame, and the edges (pressed, released this frame) are derived here. Screen points are pixels with
/// the origin at the top left, y growing downwards.
/// </summary>
public sealed class InputState
{
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _pressQueued;
    private bool _releaseQueued;

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Movement of the pointer since the last frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Answers whether the pointer is over a widget that takes it; the UI canvas installs it.</summary>
    public Func<Vector2, bool>? PointerOverUiProbe { get; set; }

    public bool IsPointerOverUi => PointerOverUiProbe?.Invoke(PointerPosition) ?? false;

    /// <summary>Sets the raw pointer; a press and release inside one frame still shows both edges.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _rawPosition = position;
        if (down && !_rawDown) _pressQueued = true;
        if (!down && _rawDown) _releaseQueued = true;
        _rawDown = down;
    }

    public void MovePointer(Vector2 position) => _rawPosition = position;

    internal void BeginFrame()
    {
        PointerDelta = _rawPosition - PointerPosition;
        PointerPosition = _rawPosition;
        PointerPressedThisFrame = _pressQueued;
        PointerReleasedThisFrame = _releaseQueued;
        IsPointerDown = _rawDown || (_pressQueued && _releaseQueued);
        _pressQueued = false;
        _releaseQueued = false;
    }
}
