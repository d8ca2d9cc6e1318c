namespace Sandtown.Game.Player.Controls;

/// <summary>Routes an action (a key by default) to scene data: in the frame it goes down, goes up, or every frame it is held.</summary>
public sealed class KeyCodeCheck : Component
{
    public enum TypeGetKey
    {
        Down = 0,
        Up = 1,
        None = 2,
    }

    public TypeGetKey type;

    /// <summary>The action watched (<see cref="GameActions"/>); empty watches nothing.</summary>
    public string action = "";

    public SceneEvent events = new();

    protected override void Update()
    {
        if (action.Length == 0)
        {
            return;
        }
        bool fire = type switch
        {
            TypeGetKey.Down => GameInput.Down(action),
            TypeGetKey.Up => GameInput.Up(action),
            _ => GameInput.Held(action),
        };
        if (fire)
        {
            events.Invoke();
        }
    }
}
