using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>
/// One place of an action's bindings in the controls settings: the first or second keyboard-and-mouse binding, or
/// the gamepad's. It shows the binding in force (or "—"), and a click asks <see cref="BindingCapture"/> for the
/// player's next press.
/// </summary>
public sealed class BindingSlot : Component
{
    /// <summary>The action (<see cref="Sandtown.Game.Player.Controls.GameActions"/>).</summary>
    public string action = "";

    /// <summary>Which of the action's keyboard-and-mouse bindings (0, 1), or the gamepad's when <see cref="gamepad"/>.</summary>
    public int index;

    public bool gamepad;

    public Text? caption;
    public Image? back;

    /// <summary>The binding this place holds, or null.</summary>
    public InputBinding? Current(InputActionMap map)
    {
        var a = map.Find(action);
        if (a is null)
        {
            return null;
        }
        int seen = 0;
        foreach (var b in a.Bindings)
        {
            if (b.IsGamepad == gamepad)
            {
                if (seen == index)
                {
                    return b;
                }
                seen++;
            }
        }
        return null;
    }

    /// <summary>The action's bindings with this place's replaced by <paramref name="next"/> (null clears it), keyboard ones first.</summary>
    public List<InputBinding> With(InputActionMap map, InputBinding? next)
    {
        var a = map.Find(action);
        var board = new List<InputBinding>();
        var pad = new List<InputBinding>();
        if (a is not null)
        {
            foreach (var b in a.Bindings)
            {
                (b.IsGamepad ? pad : board).Add(b);
            }
        }
        var mine = gamepad ? pad : board;
        if (index < mine.Count)
        {
            if (next is InputBinding n)
            {
                mine[index] = n;
            }
            else
            {
                mine.RemoveAt(index);
            }
        }
        else if (next is InputBinding n)
        {
            mine.Add(n);
        }
        board.AddRange(pad);
        return board;
    }
}
