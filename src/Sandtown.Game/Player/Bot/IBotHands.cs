using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player.Bot;

/// <summary>
/// How the autoplayer's decisions reach the game: each layout presses its own controls (keys and the mouse, or the
/// phone layout's stick, buttons and look area), always through the world's input device (<see cref="BotInput"/>,
/// which on a gamepad turns keys and the mouse into the pad's bindings), never by calling the game. The autoplayer
/// decides what to do; the hands decide which control does it.
/// </summary>
/// <remarks>
/// Calls take effect in the next polled frame. A press that spans frames (a click or a tap goes down in one frame
/// and up in the next) makes the hands <see cref="Busy"/>; presses asked for meanwhile are refused.
/// </remarks>
public interface IBotHands
{
    /// <summary>Called once at the start of every decision: lets go of what was pressed for one frame.</summary>
    void BeginFrame(World world);

    /// <summary>True while a click or a tap begun last frame is still down.</summary>
    bool Busy { get; }

    /// <summary>Walk forward (or stand), sprinting or not.</summary>
    void Walk(bool forward, bool sprint);

    /// <summary>Turn the view by these degrees: positive yaw turns right, positive pitch looks down.</summary>
    void Turn(World world, float yawDegrees, float pitchDegrees);

    void Jump(bool held);

    /// <summary>Hold or let go of the tool's use; <paramref name="leftHand"/> uses the left punch.</summary>
    void Use(bool held, bool leftHand = false);

    /// <summary>Take the next (or previous) tool on the belt.</summary>
    void NextTool(int direction);

    /// <summary>Ask for the tool at <paramref name="index"/>; true once it is in the hands (it may take several frames).</summary>
    bool SelectTool(WeaponController weapons, int index);

    /// <summary>Ask for the reload advertisement of an empty weapon.</summary>
    void Reload(WeaponController weapons);

    /// <summary>Make every character aggressive, where the layout has a control for it.</summary>
    void StartWar();

    /// <summary>Open the shop, the list of characters and cars the spawn tool places.</summary>
    bool OpenShop(World world);

    /// <summary>Close the shop again.</summary>
    bool CloseShop(World world);

    /// <summary>Click or tap a button or a list entry on screen; false when it cannot be pressed now.</summary>
    bool Press(GameObject? target);

    /// <summary>Get into the car in reach, or out of the one being driven.</summary>
    bool EnterOrLeaveCar(PlayerController player);

    /// <summary>The driving controls; the layout may lack some (a phone has no handbrake).</summary>
    void Drive(PlayerController player, bool throttle, bool reverse, bool left, bool right, bool handbrake);

    /// <summary>Lets go of everything held.</summary>
    void ReleaseAll();
}
