namespace Sandtown.Engine.Input;

/// <summary>What the game asks of the pointer; the host applies it to the real window.</summary>
public enum CursorMode
{
    /// <summary>Free and visible.</summary>
    Free,

    /// <summary>Locked to the window and hidden; motion is relative.</summary>
    Locked,
}
