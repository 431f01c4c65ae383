using System.Numerics;
using ServiceStation.Engine.Input;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Turns the mouse's button presses and releases, in the order the X server reported them, into the
/// edges of the game's one pointer (the logical left button). Only the edges go to the game, so a press
/// and release that both fall between two frames still reach it as a tap.
/// <para>
/// The game sees a click as a frame with the pointer down and then a frame with it up, so a press that
/// comes too soon after a release is held back: to the next frame after a plain release, to the one after
/// next after a tap (its frame shows the pointer down, the next one shows it up). A quick double click thus
/// becomes two clicks a few frames apart rather than one long press.
/// </para>
/// <para>
/// Presses count only while the pointer is inside the window and the window has the focus. A press inside
/// an unfocused window waits up to <see cref="FocusGraceSeconds"/> for the focus, because the click that
/// focuses a window reaches us before the window manager's focus change does. Releases always count, so
/// a hold that began inside always ends. It knows nothing of X: the window system's code decodes events
/// and calls <see cref="Offer"/>.
/// </para>
/// </summary>
internal sealed class PointerEdges
{
    /// <summary>Real seconds a press inside an unfocused window waits for the focus before it is dropped.</summary>
    public const double FocusGraceSeconds = 0.25;

    /// <summary>Physical button numbers X can report (1..255), indexed directly.</summary>
    private const int ButtonSlots = 256;

    private readonly bool[] _isLeft = new bool[ButtonSlots];
    private long _frame;
    private long _pressFrame = -1;
    private long _firstFreeFrame;
    private bool _deferredPress;
    private double _focusDeadline = double.NegativeInfinity;

    public PointerEdges()
    {
        // Until a mapping is read, physical button 1 is the left button (the X default).
        _isLeft[1] = true;
    }

    /// <summary>The logical left button as the game has been told it: true from a press to its release.</summary>
    public bool Down { get; private set; }

    /// <summary>A press is held back for a later frame: events after it must wait too, to keep their order.</summary>
    public bool Waiting => _deferredPress;

    /// <summary>
    /// Reads a pointer mapping in the form <c>XGetPointerMapping</c> gives it: entry i is the logical button
    /// of physical button i + 1 (a left-handed mouse maps 3 to 1). Takes effect for the next event.
    /// </summary>
    public void SetMapping(ReadOnlySpan<byte> logicalOfPhysical)
    {
        Array.Clear(_isLeft);
        for (int i = 0; i < logicalOfPhysical.Length && i + 1 < ButtonSlots; i++)
        {
            _isLeft[i + 1] = logicalOfPhysical[i] == 1;
        }
    }

    /// <summary>Whether a physical button acts as the logical left button under the current mapping.</summary>
    public bool IsLeft(int physicalButton) => (uint)physicalButton < ButtonSlots && _isLeft[physicalButton];

    /// <summary>
    /// Called once per frame before the frame's events, with the window's state now and the real time in
    /// seconds: a press held back is given to the game now, at the pointer's current position, once the
    /// frame may show it and the window has the focus; one that waited too long for the focus is dropped.
    /// </summary>
    public void BeginFrame(bool focused, double now, InputState input, Vector2 position)
    {
        _frame++;
        if (!_deferredPress)
        {
            return;
        }

        if (!focused)
        {
            if (now > _focusDeadline)
            {
                // The click was not for us after all (the focus went elsewhere or stayed away).
                _deferredPress = false;
            }

            return;
        }

        if (_frame >= _firstFreeFrame)
        {
            _deferredPress = false;
            Press(input, position);
        }
    }

    /// <summary>
    /// One button event, with the window's state when it is read. Returns false when the event was held
    /// back for a later frame: the caller stops reading events until <see cref="Waiting"/> clears, so the
    /// ones after it keep their order.
    /// </summary>
    public bool Offer(int physicalButton, bool press, bool focused, bool inside, double now, InputState input, Vector2 position)
    {
        if (!IsLeft(physicalButton))
        {
            return true;
        }

        if (!press)
        {
            if (Down)
            {
                Down = false;
                input.SetPointer(position, false);

                // After a tap this frame shows the pointer down and the next one shows it up.
                _firstFreeFrame = _frame + (_pressFrame == _frame ? 2 : 1);
            }

            return true;
        }

        if (Down || !inside)
        {
            return true;
        }

        if (!focused || _frame < _firstFreeFrame)
        {
            // Fed now, the press would merge with the click before it into one long press, or it waits
            // for the focus that the same click is about to give the window.
            _deferredPress = true;
            _focusDeadline = now + FocusGraceSeconds;
            return false;
        }

        Press(input, position);
        return true;
    }

    /// <summary>Forgets the hold and any held-back press (the window lost the focus and the game let go).</summary>
    public void Reset()
    {
        Down = false;
        _deferredPress = false;
        _firstFreeFrame = 0;
    }

    private void Press(InputState input, Vector2 position)
    {
        Down = true;
        _pressFrame = _frame;
        input.SetPointer(position, true);
    }
}
