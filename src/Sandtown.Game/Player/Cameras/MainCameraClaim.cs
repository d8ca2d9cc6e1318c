namespace Sandtown.Game.Player.Cameras;

/// <summary>
/// On the player's camera: when it first runs, switches off every other main camera of the scene (a map's
/// fly-through camera), so the aim ray, the listener and the view all come from the player's eyes.
/// </summary>
public sealed class MainCameraClaim : Component
{
    protected override void Start()
    {
        var tagged = World.FindGameObjectsWithTag(Tags.MainCamera);
        for (int i = tagged.Count - 1; i >= 0; i--)
        {
            var other = tagged[i];
            if (other != GameObject)
            {
                other.SetActive(false);
            }
        }
    }
}
