/*
 * Sets up what a UI test needs and turns mouse gestures into scripted input. Each gesture runs a
 * frame after its input, so its effects can be checked as soon as the call returns.
 */
using System.Numerics;
using Sandtown.Engine.Tests.Support;
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.UI;

/// <summary>A test world with one canvas and an event system, and pointer gestures through scripted input.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(bool touch = false)
    {
        // The world comes first, as the factory calls below take no world argument.
        World = new TestWorld();
        World.World.Input.TouchMode = touch;
        Events = UiFactory.EventSystem();
        Canvas = UiFactory.Canvas("Canvas");
    }

    public TestWorld World { get; }
    public EventSystem Events { get; }
    public Canvas Canvas { get; }

    public void Step(int frames = 1) => World.Step(frames);

    public void MouseDown(Vector2 at)
    {
        // Moves before pressing, so that the press lands at the given point.
        World.Input.MoveMouseTo(at);
        World.Input.PressMouse(0);
        Step();
    }

    public void MouseMove(Vector2 to)
    {
        World.Input.MoveMouseTo(to);
        Step();
    }

    public void MouseUp()
    {
        World.Input.ReleaseMouse(0);
        Step();
    }

    public void Click(Vector2 at)
    {
        MouseDown(at);
        MouseUp();
    }

    public void Dispose() => World.Dispose();
}
