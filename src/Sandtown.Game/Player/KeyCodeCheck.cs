namespace Sandtown.Game.Player;

/// <summary>Routes a key to scene data: in the frame it goes down, goes up, or every frame it is held.</summary>
public sealed class KeyCodeCheck : Component
{
    public enum TypeGetKey
    {
        Down = 0,
        Up = 1,
        None = 2,
    }

    public TypeGetKey type;
    public Key keyCode = Key.None;
    public SceneEvent events = new();

    protected override void Update()
    {
        bool fire = type switch
        {
            TypeGetKey.Down => Input.GetKeyDown(keyCode),
            TypeGetKey.Up => Input.GetKeyUp(keyCode),
            _ => Input.GetKey(keyCode),
        };
        if (fire)
        {
            events.Invoke();
        }
    }
}
