namespace Sandtown.Game.Player;

/// <summary>The controls help: F1 shows and hides the list of keys (it starts hidden; a hint says how to open it).</summary>
public sealed class ControlsHelp : Component
{
    public Key toggleKey = Key.F1;

    /// <summary>The panel with the list of keys.</summary>
    public GameObject? panel;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey) && panel is not null)
        {
            panel.SetActive(!panel.ActiveSelf);
        }
    }
}
