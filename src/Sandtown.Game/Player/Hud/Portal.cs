using Sandtown.Engine.Physics;

namespace Sandtown.Game.Player.Hud;

/// <summary>Walking into its volume opens a panel (the map selection by default).</summary>
public sealed class Portal : Component
{
    public string namePanel = "SelectMap";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is null)
        {
            return;
        }
        FindObjectOfType<PanelsController>()?.OpenPanelName(namePanel);
    }
}
