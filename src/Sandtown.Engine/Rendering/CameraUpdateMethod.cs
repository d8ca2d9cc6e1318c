namespace Sandtown.Engine.Rendering;

/// <summary>When a <see cref="CameraBlender"/> reads the pose of the camera it follows.</summary>
public enum CameraUpdateMethod
{
    /// <summary>Once per frame, after LateUpdate: for cameras moved by frame code (the player's view).</summary>
    LateUpdate,

    /// <summary>After every physics step: for cameras carried by rigid bodies (a car's camera), so they do not judder.</summary>
    FixedUpdate,

    /// <summary>The engine chooses per frame: after a physics step when that is what moved the camera, else after LateUpdate.</summary>
    Smart,
}
