using Sandtown.Game.Player.Controls;

namespace Sandtown.Game.Player.Hud;

/// <summary>The controls help: its action (F1) shows and hides the table of controls (it starts hidden; a hint says how to open it).</summary>
public sealed class ControlsHelp : Component
{
    public string toggleAction = GameActions.Help;

    /// <summary>The panel with the table of controls.</summary>
    public GameObject? panel;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    protected override void Update()
    {
        if (GameInput.Down(toggleAction) && panel is not null)
        {
            panel.SetActive(!panel.ActiveSelf);
        }
    }
}
