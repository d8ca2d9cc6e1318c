namespace Sandtown.Game.Player;

/// <summary>
/// The first-person look control. So far only its switch exists, which the interstitial countdown turns off
/// and on again; the looking itself arrives with the player.
/// </summary>
public class CameraControllerPanel : Component
{
    /// <summary>Switched off by the interstitial countdown.</summary>
    public bool canCameraControl = true;

    public void EnableCameraControl() => canCameraControl = true;

    public void DisableCameraControl() => canCameraControl = false;
}
