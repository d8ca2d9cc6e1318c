namespace Sandtown.Game.Player.Controls;

/// <summary>
/// How game code reads the player's controls: by action (<see cref="GameActions"/>), never by key, so that
/// rebinding and the gamepad reach every reader.
/// </summary>
public static class GameInput
{
    static InputActionMap Map => GameActions.Ensure(World.Current);

    /// <summary>True while the action is held.</summary>
    public static bool Held(string action) => Map.Find(action)?.IsHeld ?? false;

    /// <summary>True in the frame the action went down.</summary>
    public static bool Down(string action) => Map.Find(action)?.WasPressed ?? false;

    /// <summary>True in the frame the action went up.</summary>
    public static bool Up(string action) => Map.Find(action)?.WasReleased ?? false;

    /// <summary>The action's strength: 1 for a key or button, a stick's shaped deflection.</summary>
    public static float Value(string action) => Map.Find(action)?.Value ?? 0f;
}
