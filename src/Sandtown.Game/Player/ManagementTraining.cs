using Sandtown.Engine.UI;
using Sandtown.Game.Core;

namespace Sandtown.Game.Player;

/// <summary>
/// The on-screen movement hint: its label shows exactly while the movement-hint switch is on. It follows the
/// switch's notification only; the settings menu raises it when it starts, so the label matches from then on.
/// </summary>
public class ManagementTraining : Component
{
    protected override void OnEnable() => GameManager.changeManagerTraining += Change;

    protected override void OnDisable() => GameManager.changeManagerTraining -= Change;

    public void Change()
    {
        var label = GetComponent<Text>();
        if (label is not null)
        {
            label.Enabled = GameManager.Instance?.isDisableHintEnabled ?? false;
        }
    }
}
