namespace Sandtown.Game.Progression;

/// <summary>The slot a daily task may occupy.</summary>
public enum TaskLocation
{
    First = 0,
    Second = 1,
    Third = 2,
}
