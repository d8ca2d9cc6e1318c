using Sandtown.Engine.Rendering;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Cameras;

namespace Sandtown.Game.Player;

/// <summary>
/// The saved control settings put to work: the sticks' dead zone and sensitivities on the world's input, and the
/// look's invert-Y and field of view on the player. Read when the game starts and when the player first runs,
/// and again whenever the controls settings change one.
/// </summary>
public static class ControlSettings
{
    /// <summary>Shapes both sticks as saved.</summary>
    public static void ApplyToInput(World world)
    {
        var prefs = world.Prefs;
        var input = world.Input;
        float dead = SavedKeys.StickDeadZone.Get(prefs);
        input.LeftStickTuning.DeadZone = dead;
        input.RightStickTuning.DeadZone = dead;
        input.LeftStickTuning.Sensitivity = SavedKeys.LeftStickSensitivity.Get(prefs);
        input.RightStickTuning.Sensitivity = SavedKeys.RightStickSensitivity.Get(prefs);
    }

    /// <summary>Gives a player's look the saved invert-Y and field of view.</summary>
    public static void ApplyToLook(CameraControllerPanel look)
    {
        look.invertY = SavedKeys.InvertY.Get();
        if (look._camera?.GameObject.GetComponent<Camera>() is Camera camera)
        {
            camera.fieldOfView = SavedKeys.FieldOfView.Get();
        }
    }

    /// <summary>Everything, on the world's input and on every player look in the scene.</summary>
    public static void Apply(World world)
    {
        ApplyToInput(world);
        foreach (var look in world.FindObjectsOfType<CameraControllerPanel>())
        {
            ApplyToLook(look);
        }
    }
}
