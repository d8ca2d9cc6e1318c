/*
 * Gives behaviours static access to input by forwarding each call to the InputState of
 * World.Current. It keeps no state of its own, so results depend on which world is current at the
 * moment of the call.
 */
using System.Numerics;

namespace Sandtown.Engine.Input;

/// <summary>The current world's input, for behaviours: <c>Input.GetActionDown(GameActions.Jump)</c>.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on each access instead of being stored in a field; a cached InputState would
    /// go on answering for the old world after World.Current changes. Two reads in one method can
    /// therefore come from different worlds if the current one is switched between them.
    /// </summary>
    static InputState State => World.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetAction(string name) => State.GetAction(name);
    public static bool GetActionDown(string name) => State.GetActionDown(name);
    public static bool GetActionUp(string name) => State.GetActionUp(name);
    public static float GetActionValue(string name) => State.GetActionValue(name);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);
    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool AnyKeyDown => State.AnyKeyDown;
}
