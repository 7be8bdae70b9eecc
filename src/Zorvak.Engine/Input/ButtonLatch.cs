namespace Zorvak.Engine;

/// <summary>
/// Held, pressed and released states of a set of buttons, seen two ways: per frame (what changed since the previous
/// poll) and per physics step (what changed since the previous step, however many frames ago). A press is latched
/// until the next step has seen it, so a tap that ends before a step, or between two polls, is held for that one
/// step and pressed in it exactly once.
/// </summary>
internal sealed class ButtonLatch
{
    private readonly bool[] _held;
    private readonly bool[] _framePressed;
    private readonly bool[] _frameReleased;
    private readonly bool[] _stepPressed;
    private readonly bool[] _stepReleased;

    public ButtonLatch(int count)
    {
        _held = new bool[count];
        _framePressed = new bool[count];
        _frameReleased = new bool[count];
        _stepPressed = new bool[count];
        _stepReleased = new bool[count];
    }

    /// <summary>Takes a poll: the buttons held now and the presses counted since the previous poll.</summary>
    /// <param name="latch">False while game time stands still: nothing pressed then is kept for the next step.</param>
    public void Poll(bool[] held, byte[] presses, bool latch)
    {
        for (var i = 0; i < _held.Length; i++)
        {
            var down = held[i];
            var was = _held[i];
            var tapped = presses[i] > 0;
            _framePressed[i] = (down && !was) || tapped;
            _frameReleased[i] = (!down && was) || (tapped && !down);
            _held[i] = down;
            if (!latch)
            {
                _stepPressed[i] = false;
                _stepReleased[i] = false;
                continue;
            }
            _stepPressed[i] |= _framePressed[i];
            _stepReleased[i] |= _frameReleased[i];
        }
    }

    /// <summary>Whether any button was pressed in the last poll.</summary>
    public bool AnyPressedThisFrame()
    {
        for (var i = 0; i < _framePressed.Length; i++)
        {
            if (_framePressed[i]) return true;
        }
        return false;
    }

    public bool Held(int i, bool step) => _held[i] || (step && _stepPressed[i]);

    public bool Pressed(int i, bool step) => step ? _stepPressed[i] : _framePressed[i];

    public bool Released(int i, bool step) => step ? _stepReleased[i] && !Held(i, step: true) : _frameReleased[i] && !_held[i];

    /// <summary>After a physics step: its presses are used up; the release of a tap it saw shows in the next step.</summary>
    public void EndStep()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            _stepReleased[i] = _stepReleased[i] && _stepPressed[i] && !_held[i];
            _stepPressed[i] = false;
        }
    }
}
