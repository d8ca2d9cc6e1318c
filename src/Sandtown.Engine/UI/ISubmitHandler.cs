namespace Sandtown.Engine.UI;

/// <summary>A focused control that the submit action (Enter, the gamepad's A) presses.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
