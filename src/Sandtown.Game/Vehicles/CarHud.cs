using Sandtown.Game.Player;
using Sandtown.Game.UI;
using UiText = Sandtown.Engine.UI.Text;

namespace Sandtown.Game.Vehicles;

/// <summary>
/// The driving HUD: the speed read-out every car writes into while it is driven, shown only while the player
/// drives, and on the desktop the E prompt while the player stands at a car or sits in one; the walking hint
/// steps aside while the player drives.
/// </summary>
/// <remarks>One per play scene; cars find it when they first run. Checks the player's state once per frame.</remarks>
public class CarHud : Component
{
    /// <summary>Shown while the player drives.</summary>
    public GameObject? speedPanel;

    /// <summary>The read-out's number; the cars' <see cref="VehicleController.carSpeedText"/>.</summary>
    public UiText? speedText;

    /// <summary>The key prompt (desktop only; the phone layout has its car button).</summary>
    public UiText? prompt;

    /// <summary>The walking hint, hidden while the player drives (it names the walking keys, not the car's).</summary>
    public GameObject? walkingHint;

    static readonly PerWorld<CarHud?> current = new((CarHud?)null);

    PlayerController? player;
    int shown = -1;

    /// <summary>The scene's driving HUD, if it has one.</summary>
    public static CarHud? Current => current.Value is { } hud && hud ? hud : null;

    protected override void Awake() => current.Value = this;

    protected override void OnDestroy()
    {
        if (current.Value == this)
        {
            current.Value = null;
        }
    }

    protected override void Update()
    {
        if (player is null || !player)
        {
            player = World.FindObjectOfType<PlayerController>();
        }
        // 0 on foot away from cars, 1 at a car, 2 driving.
        int state = player is null ? 0 : player.drive ? 2 : player.CurrentCar != null ? 1 : 0;
        if (state == shown)
        {
            return;
        }
        shown = state;
        speedPanel?.SetActive(state == 2);
        walkingHint?.SetActive(state != 2);
        if (prompt is not null)
        {
            bool keys = !World.Input.TouchMode;
            prompt.GameObject.SetActive(keys && state != 0);
            if (state == 2)
            {
                BindingText.Set(prompt, Localization.Texts.GetOut);
            }
            else
            {
                BindingText.Set(prompt, Localization.Texts.GetIn);
            }
        }
    }
}
