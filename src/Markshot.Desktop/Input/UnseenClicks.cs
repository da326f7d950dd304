using Raylib_cs;

namespace Markshot.Desktop.Input;

/// <summary>
/// A press and its release that both fell between two of raylib's looks at the buttons, which raylib
/// therefore never shows. The platform's own button events are noted as they come; once a frame each
/// button is resolved against what raylib saw: a press raylib has shown is raylib's, a press it has not
/// shown whose release has come is a click.
/// </summary>
public sealed class UnseenClicks
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly bool[] _pressUnseen = new bool[Buttons.Length];
    private readonly bool[] _releasedAfter = new bool[Buttons.Length];
    private readonly bool[] _clicked = new bool[Buttons.Length];

    public void NotePress(MouseButton button)
    {
        if (Index(button) is not int i) return;
        _pressUnseen[i] = true;
        _releasedAfter[i] = false;
    }

    /// <summary>A release counts only after a press noted here (one that began outside the window does not).</summary>
    public void NoteRelease(MouseButton button)
    {
        if (Index(button) is int i && _pressUnseen[i]) _releasedAfter[i] = true;
    }

    /// <summary>Once a frame, after the events are noted: <paramref name="seen"/> tells whether raylib shows the button down, pressed or released now.</summary>
    public void Resolve(Func<MouseButton, bool> seen)
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            _clicked[i] = false;
            if (!_pressUnseen[i]) continue;
            if (seen(Buttons[i]))
            {
                _pressUnseen[i] = _releasedAfter[i] = false;
            }
            else if (_releasedAfter[i])
            {
                _clicked[i] = true;
                _pressUnseen[i] = _releasedAfter[i] = false;
            }
        }
    }

    public bool Clicked(MouseButton button) => Index(button) is int i && _clicked[i];

    /// <summary>What raylib shows of a button this frame: down, or pressed or released since the last.</summary>
    public static bool SeenByRaylib(MouseButton button) =>
        Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonPressed(button) || Raylib.IsMouseButtonReleased(button);

    private static int? Index(MouseButton button) => button switch
    {
        MouseButton.Left => 0,
        MouseButton.Right => 1,
        MouseButton.Middle => 2,
        _ => null,
    };
}
