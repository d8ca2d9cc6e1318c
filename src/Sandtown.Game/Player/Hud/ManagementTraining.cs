using Sandtown.Game.Core;
using UiText = Sandtown.Engine.UI.Text;

namespace Sandtown.Game.Player.Hud;

/// <summary>A hint label that follows the hint setting, applied when the setting changes (not when enabled).</summary>
public sealed class ManagementTraining : Component
{
    Action? change;

    protected override void OnEnable() => GameManager.changeManagerTraining += change ??= Change;

    protected override void OnDisable()
    {
        if (change is not null)
        {
            GameManager.changeManagerTraining -= change;
        }
    }

    public void Change()
    {
        var label = GetComponent<UiText>();
        if (label is not null)
        {
            label.Enabled = GameManager.Instance?.isDisableHintEnabled ?? false;
        }
    }
}
