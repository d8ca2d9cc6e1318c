namespace Sandtown.Game.Player.Hud;

/// <summary>Hides a loading cover when scene data says so.</summary>
public sealed class Loading : Component
{
    public GameObject? panel;

    public void HideCanvas()
    {
        if (panel is not null && panel)
        {
            panel.SetActive(false);
        }
    }
}
