using Sandtown.Engine.Rendering;

namespace Sandtown.Game.SceneUtilities;

/// <summary>Turns its object every frame so that its forward axis points at the main camera, world up kept up.</summary>
public sealed class Billboard : Component
{
    // After LateUpdate's camera moves would be better still, but the camera's own followers run there too;
    // facing last frame's camera pose is not visible at these speeds.
    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera is null)
        {
            return;
        }
        var toCamera = camera.Transform.Position - Transform.Position;
        if (toCamera.LengthSquared() < 1e-12f)
        {
            return;
        }
        Transform.Rotation = MathUtil.LookRotation(toCamera, Vector3.UnitY);
    }
}
