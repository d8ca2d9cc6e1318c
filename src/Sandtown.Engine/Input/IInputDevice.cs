namespace Sandtown.Engine.Input;

/// <summary>Feeds the world's input each frame: the desktop window's device, or a scripted one.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="frame"/> with this frame's state. Edges were cleared by the caller; held state is last frame's.</summary>
    void Poll(InputFrame frame);
}
