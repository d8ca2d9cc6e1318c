using Sandtown.Engine.Services;

namespace Sandtown.Game.Player.Controls;

/// <summary>
/// Every input the game reads, as a named action with its default bindings: the design's keys (E car, V war,
/// R reload, H tasks, the wheel, W/S/A/D and Space while driving, each panel's own key, C and either Ctrl crouch), the
/// mouse buttons, and a standard gamepad (left stick walks and drives, right stick looks, the triggers use the
/// tools, A jumps, B crouches, X reloads, Y gets in and out of cars, Start opens the menu). The four walking
/// directions and the menu navigation are the engine's own actions (<see cref="EngineActions"/>).
/// </summary>
/// <remarks>
/// Installed into a world's action map on first use (<see cref="Ensure"/>), so components work in any world; the
/// player's own bindings are read from bindings.json in the data folder when the game registers
/// (<see cref="LoadSaved"/>) and written back by the controls settings (<see cref="Save"/>).
/// </remarks>
public static class GameActions
{
    public const string MoveForward = EngineActions.MoveForward;
    public const string MoveBack = EngineActions.MoveBack;
    public const string MoveLeft = EngineActions.MoveLeft;
    public const string MoveRight = EngineActions.MoveRight;
    public const string Sprint = "Sprint";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string UseTool = "UseTool";
    public const string SecondHand = "SecondHand";
    public const string Reload = "Reload";
    public const string NextTool = "NextTool";
    public const string PreviousTool = "PreviousTool";
    public const string Car = "Car";
    public const string Handbrake = "Handbrake";
    public const string War = "War";
    public const string Tasks = "Tasks";
    public const string Shop = "Shop";
    public const string Menu = "Menu";
    public const string Help = "Help";
    public const string Fullscreen = "Fullscreen";
    public const string LookLeft = "LookLeft";
    public const string LookRight = "LookRight";
    public const string LookUp = "LookUp";
    public const string LookDown = "LookDown";

    /// <summary>Direct choice of belt slots 0 to 7 (slot 0 is the spawn tool).</summary>
    public static readonly string[] Tools = ["Tool0", "Tool1", "Tool2", "Tool3", "Tool4", "Tool5", "Tool6", "Tool7"];

    /// <summary>The actions a player rebinds, in the order the controls settings and the help list them.</summary>
    public static readonly string[] Rebindable =
    [
        MoveForward, MoveBack, MoveLeft, MoveRight, Sprint, Jump, Crouch,
        UseTool, SecondHand, Reload, NextTool, PreviousTool,
        Tools[0], Tools[1], Tools[2], Tools[3], Tools[4], Tools[5], Tools[6], Tools[7],
        Car, Handbrake, War, Tasks, Shop, Menu, Help, Fullscreen,
        LookLeft, LookRight, LookUp, LookDown,
    ];

    /// <summary>The world's action map with the game's actions in it (added now if they are not yet).</summary>
    public static InputActionMap Ensure(World world)
    {
        var map = world.Input.Actions;
        if (map.Find(Jump) is null)
        {
            AddAll(map);
        }
        return map;
    }

    static void AddAll(InputActionMap map)
    {
        static InputBinding K(Key k, KeyModifiers m = KeyModifiers.None) => InputBinding.Of(k, m);
        static InputBinding P(GamepadButton b) => InputBinding.Pad(b);

        map.Add(Sprint, InputContext.OnFoot, K(Key.LeftShift), P(GamepadButton.LeftStick));
        map.Add(Jump, InputContext.OnFoot, K(Key.Space), P(GamepadButton.A));
        map.Add(Crouch, InputContext.OnFoot, K(Key.C), K(Key.LeftControl), K(Key.RightControl), P(GamepadButton.B));
        map.Add(UseTool, InputContext.OnFoot, InputBinding.Mouse(InputBinding.MouseLeft), InputBinding.PadAxis(GamepadAxis.RightTrigger));
        map.Add(SecondHand, InputContext.OnFoot, InputBinding.Mouse(InputBinding.MouseRight), InputBinding.PadAxis(GamepadAxis.LeftTrigger));
        map.Add(Reload, InputContext.OnFoot, K(Key.R), P(GamepadButton.X));
        map.Add(NextTool, InputContext.OnFoot, InputBinding.WheelUp, P(GamepadButton.RightBumper));
        map.Add(PreviousTool, InputContext.OnFoot, InputBinding.WheelDown, P(GamepadButton.LeftBumper));
        for (int i = 0; i < Tools.Length; i++)
        {
            map.Add(Tools[i], InputContext.OnFoot, K(Key.Alpha0 + i));
        }
        map.Add(Car, InputContext.Gameplay, K(Key.E), P(GamepadButton.Y));
        map.Add(Handbrake, InputContext.Driving, K(Key.Space), P(GamepadButton.A));
        map.Add(War, InputContext.Gameplay, K(Key.V), P(GamepadButton.RightStick));
        map.Add(Tasks, InputContext.Gameplay, K(Key.H));
        map.Add(Shop, InputContext.Gameplay, K(Key.B), P(GamepadButton.Back));
        map.Add(Menu, InputContext.Everywhere, K(Key.Escape), P(GamepadButton.Start));
        map.Add(Help, InputContext.Everywhere, K(Key.F1));
        map.Add(Fullscreen, InputContext.Everywhere, K(Key.F11), K(Key.Enter, KeyModifiers.Alt));
        map.Add(LookLeft, InputContext.OnFoot, InputBinding.RightStickLeft);
        map.Add(LookRight, InputContext.OnFoot, InputBinding.RightStickRight);
        map.Add(LookUp, InputContext.OnFoot, InputBinding.RightStickUp);
        map.Add(LookDown, InputContext.OnFoot, InputBinding.RightStickDown);
    }

    /// <summary>The bindings file of the world's data folder, or null when nothing is kept on disk.</summary>
    public static string? FilePath(World world) =>
        world.GetSystem<GameServices>()?.DataDir is string dir ? Path.Combine(dir, BindingsFile.FileName) : null;

    /// <summary>Reads the player's bindings (bindings.json) into the world's actions; problems are warnings.</summary>
    public static void LoadSaved(World world)
    {
        var map = Ensure(world);
        if (FilePath(world) is string path)
        {
            BindingsFile.Load(map, path, world.Log);
        }
        ControlSettings.ApplyToInput(world);
    }

    /// <summary>Writes the bindings in force to bindings.json; false when there is no data folder or it refuses the write.</summary>
    public static bool Save(World world) =>
        FilePath(world) is string path && BindingsFile.Save(Ensure(world), path, world.Log);
}
