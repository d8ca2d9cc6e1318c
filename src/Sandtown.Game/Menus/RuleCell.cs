using Sandtown.Engine.UI;
using Sandtown.Game.Npc;

namespace Sandtown.Game.Menus;

/// <summary>One toggle of the rules' hostility grid: whether the row's faction hunts the column's.</summary>
public sealed class RuleCell : Component
{
    public EnemyType hunter;
    public EnemyType target;
    public Button? button;
    public Image? back;
    public Text? mark;

    /// <summary>What the cell shows now.</summary>
    public bool Shown { get; private set; }

    public void Show(bool hostile)
    {
        Shown = hostile;
        if (back is not null)
        {
            back.color = hostile ? Color.FromHex("#B8453A") : Color.FromHex("#3C3F46");
        }
        if (mark is not null)
        {
            mark.text = hostile ? "✓" : "";
        }
    }
}
