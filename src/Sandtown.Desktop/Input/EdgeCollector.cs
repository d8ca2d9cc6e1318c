namespace Sandtown.Desktop.Input;

/// <summary>
/// Gathers the presses and releases of a set of buttons (keys or mouse buttons) over several event polls,
/// so that a frame sees every edge that happened since the last one, however short.
/// </summary>
/// <remarks>
/// Each poll reports, per button, whether it is down now and whether the window library saw it go down or
/// up since the previous poll; <c>queued</c> in <see cref="Observe"/> is a press the library
/// queued even though the button was already released again by the time of the poll.
/// </remarks>
public sealed class EdgeCollector(int count)
{
    readonly bool[] down = new bool[count];
    readonly bool[] pressed = new bool[count];
    readonly bool[] released = new bool[count];

    /// <summary>Records one poll's view of button <paramref name="i"/>.</summary>
    public void Observe(int i, bool isDown, bool wentDown, bool wentUp, bool queued = false)
    {
        if (queued && down[i] && isDown && !wentDown)
        {
            // Pressed again while it looked held: it went up and down between the polls.
            released[i] = true;
        }
        if (wentDown || queued)
        {
            pressed[i] = true;
        }
        if (wentUp || (wentDown || queued) && !isDown)
        {
            released[i] = true;
        }
        down[i] = isDown;
    }

    /// <summary>Copies the state since the last flush into the frame's arrays and starts over.</summary>
    public void Flush(bool[] held, bool[] pressedOut, bool[] releasedOut)
    {
        for (int i = 0; i < down.Length; i++)
        {
            held[i] = down[i];
            pressedOut[i] = pressed[i];
            releasedOut[i] = released[i];
        }
        Array.Clear(pressed);
        Array.Clear(released);
    }
}
