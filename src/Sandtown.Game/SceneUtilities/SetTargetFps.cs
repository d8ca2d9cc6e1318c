namespace Sandtown.Game.SceneUtilities;

/// <summary>Caps the frame rate at 60 when it first runs.</summary>
public sealed class SetTargetFps : Component
{
    public const int TargetFrameRate = 60;

    protected override void Start() => Screen.TargetFrameRate = TargetFrameRate;
}
