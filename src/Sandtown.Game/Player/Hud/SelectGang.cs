namespace Sandtown.Game.Player.Hud;

/// <summary>Shows a panel when it first runs; <see cref="ActiveChangePanel"/> hides it.</summary>
public sealed class SelectGang : Component
{
    public GameObject? panel;

    protected override void Start() => Set(true);

    public void ActiveChangePanel() => Set(false);

    void Set(bool active)
    {
        if (panel is not null && panel)
        {
            panel.SetActive(active);
        }
    }
}
