using System.Text;
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop;

/// <summary>
/// Takes the window's typed characters, backspace and enter to the focused input field once a frame. Enter is sent
/// as a line break, which submits a one-line field and starts a new line in a many-line one. Keys pressed while no
/// field has the focus are dropped, so they never reach a field focused later.
/// </summary>
internal sealed class KeyboardText
{
    private readonly StringBuilder _typed = new();
    private bool _backspace;
    private bool _enter;

    /// <summary>Reads this frame's keyboard from raylib and delivers it.</summary>
    public void Poll(UiSystem ui)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) Type(c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) PressBackspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) PressEnter();
        Deliver(ui);
    }

    /// <summary>A typed character (a Unicode code point); control characters and broken code points are left out.</summary>
    public void Type(int codepoint)
    {
        if (!Rune.IsValid(codepoint)) return;
        var rune = new Rune(codepoint);
        if (Rune.IsControl(rune)) return;
        Span<char> units = stackalloc char[2];
        _typed.Append(units[..rune.EncodeToUtf16(units)]);
    }

    public void PressBackspace() => _backspace = true;

    public void PressEnter() => _enter = true;

    /// <summary>Sends what was gathered, typed text first, then backspace, then enter, and forgets it.</summary>
    public void Deliver(UiSystem ui)
    {
        if (ui.FocusedInput is not null)
        {
            if (_typed.Length > 0) ui.SendText(_typed.ToString());
            if (_backspace) ui.SendBackspace();
            if (_enter) ui.SendText("\n");
        }

        _typed.Clear();
        _backspace = false;
        _enter = false;
    }
}
