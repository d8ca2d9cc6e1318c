namespace Sandtown.Engine.Rendering;

/// <summary>What a camera shows behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The world's sky (<see cref="RenderSettings.skyColor"/> down to the horizon colour).</summary>
    Skybox,

    /// <summary>The camera's own <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
}
