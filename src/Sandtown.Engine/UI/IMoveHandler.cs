namespace Sandtown.Engine.UI;

/// <summary>A focused control that uses some navigation steps itself (a slider moves its value left and right).</summary>
public interface IMoveHandler
{
    /// <summary>True when the control used the step; false lets the focus move on.</summary>
    bool OnMove(MoveDirection direction);
}
