/*
 * Registers the built-in movement and menu actions with their default bindings. AddTo fills an
 * InputActionMap, and the constants are the names by which other code then finds those actions.
 * The map throws on a repeated name, so AddTo can run once per map and no other action may reuse
 * these names.
 */
namespace Sandtown.Engine.Input;

/// <summary>
/// The actions every world has from the start: the four walking directions behind the "Horizontal" and
/// "Vertical" axes, and the menu navigation the event system reads (move the focus, press the focused control,
/// go back).
/// </summary>
public static class EngineActions
{
    /// <summary>
    /// The map compares names ordinally, so case counts: Find("moveforward") returns null.
    /// </summary>
    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";

    public const string UiUp = "UiUp";
    public const string UiDown = "UiDown";
    public const string UiLeft = "UiLeft";
    public const string UiRight = "UiRight";
    public const string UiSubmit = "UiSubmit";
    public const string UiCancel = "UiCancel";

    internal static void AddTo(InputActionMap map)
    {
        // The Up arrow and left stick also drive UiUp; the differing contexts are what
        // ConflictsWith checks before reporting a shared binding.
        map.Add(MoveForward, InputContext.Gameplay, InputBinding.Of(Key.W), InputBinding.Of(Key.Up), InputBinding.LeftStickUp);
        // A stick at Y = -0.6 times direction -1 gives 0.6, past the 0.5 threshold, so the action
        // is held.
        map.Add(MoveBack, InputContext.Gameplay, InputBinding.Of(Key.S), InputBinding.Of(Key.Down), InputBinding.LeftStickDown);
        map.Add(MoveLeft, InputContext.Gameplay, InputBinding.Of(Key.A), InputBinding.Of(Key.Left), InputBinding.LeftStickLeft);
        map.Add(MoveRight, InputContext.Gameplay, InputBinding.Of(Key.D), InputBinding.Of(Key.Right), InputBinding.LeftStickRight);
        map.Add(UiUp, InputContext.Menus, InputBinding.Of(Key.Up), InputBinding.Pad(GamepadButton.DpadUp), InputBinding.LeftStickUp);
        map.Add(UiDown, InputContext.Menus, InputBinding.Of(Key.Down), InputBinding.Pad(GamepadButton.DpadDown), InputBinding.LeftStickDown);
        map.Add(UiLeft, InputContext.Menus, InputBinding.Of(Key.Left), InputBinding.Pad(GamepadButton.DpadLeft), InputBinding.LeftStickLeft);
        map.Add(UiRight, InputContext.Menus, InputBinding.Of(Key.Right), InputBinding.Pad(GamepadButton.DpadRight), InputBinding.LeftStickRight);
        // Bare Enter is ignored while a binding such as Alt+Enter is satisfied.
        map.Add(UiSubmit, InputContext.Menus, InputBinding.Of(Key.Enter), InputBinding.Pad(GamepadButton.A));
        map.Add(UiCancel, InputContext.Menus, InputBinding.Pad(GamepadButton.B));
    }
}
