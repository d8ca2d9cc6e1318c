using Sandtown.Game.Player.Cameras;

namespace Sandtown.Game.Player.Controls;

/// <summary>Which of the registered fingers steer <see cref="CameraLook"/>.</summary>
public enum TouchDetectMode
{
    FirstTouch = 0,
    LastTouch = 1,
    All = 2,
}
