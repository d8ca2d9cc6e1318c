/*
 * Polls the world's input on each update and writes cursor mode and visibility to two separate
 * labels, without changing the input state.
 */
using Sandtown.Engine.UI;

namespace Sandtown.Game.SceneUtilities;

/// <summary>Pointer debugging: shows the pointer's lock state and visibility every frame.</summary>
public sealed class Test : Component
{
    public Text? text;

    public Text? text2;

    protected override void Update()
    {
        var input = World.Input;
        // Each label has its own check, so one left unset or already destroyed is skipped while
        // the other still updates.
        if (text is not null && !text.IsDestroyed)
        {
            // Locked and Free use constant strings, so only another mode builds new text each
            // frame.
            text.text = input.CursorMode switch
            {
                CursorMode.Locked => "lockState: Locked",
                CursorMode.Free => "lockState: Free",
                _ => "lockState: " + input.CursorMode.ToString(),
            };
        }
        if (text2 is not null && !text2.IsDestroyed)
        {
            text2.text = input.CursorVisible ? "visible: True" : "visible: False";
        }
    }
}
