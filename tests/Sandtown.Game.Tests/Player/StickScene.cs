/*
 * Builds a world with one hand-wired touch joystick and drives it with the mouse, so a test can
 * press, drag and let go at chosen screen points and then read the base, handle and dots. The
 * constructor does the wiring and runs one step. After that Down, Move and Up each feed the input
 * first and step the world once, so the effect can be read as soon as the call returns. Dispose
 * ends the world, which the scene owns.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.UI;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Player;

/// <summary>
/// A touch stick on the left half of the screen: the stick's own image covers the half (it takes the
/// pointer), the base (200x200) sits at (200, 200) canvas units with the handle inside it, three trail dots,
/// and a touch area of the same half measured from the bottom-left corner.
/// </summary>
public sealed class StickScene : IDisposable
{
    public StickScene(JoystickMode mode = JoystickMode.Fixed, int screenWidth = 1280, int screenHeight = 720, bool withCanvas = true)
    {
        World = new GameTestWorld();
        World.World.Screen.Resize(screenWidth, screenHeight);
        UiFactory.EventSystem();
        Canvas = withCanvas ? UiFactory.Canvas("Canvas") : null;
        var parent = Canvas?.Transform;
        var stickImage = UiFactory.Image("Stick", parent, Vector2.Zero, Vector2.Zero, new Vector2(640, 720), Color.Clear);
        var area = UiFactory.Image("TouchArea", stickImage.Transform, Vector2.Zero, Vector2.Zero, new Vector2(640, 720), new Color(1, 1, 1, 0.1f));
        // The area covers the same half as the stick's image and is its child, so as a raycast
        // target it could take the pointer from the object that carries the Joystick. Base, handle
        // and dots are switched off for the same reason.
        area.raycastTarget = false;
        Base = UiFactory.Image("Base", stickImage.Transform, Vector2.Zero, new Vector2(200, 200), new Vector2(200, 200), Color.White).rectTransform;
        // BaseCentre reads Base.position as the centre, which holds only with a centred pivot.
        Base.pivot = new Vector2(0.5f, 0.5f);
        Base.GetComponent<Image>()!.raycastTarget = false;
        Handle = UiFactory.Image("Handle", Base.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), Color.White).rectTransform;
        Handle.GetComponent<Image>()!.raycastTarget = false;
        Dots = new RectTransform[3];
        for (int i = 0; i < Dots.Length; i++)
        {
            Dots[i] = UiFactory.Image($"Dot{i}", stickImage.Transform, Vector2.Zero, Vector2.Zero, new Vector2(16, 16), Color.White).rectTransform;
            Dots[i].GetComponent<Image>()!.raycastTarget = false;
        }
        Stick = stickImage.GameObject.AddComponent<Joystick>();
        Stick.m_JoystickMode = mode;
        Stick.m_HandleBaseRectTransform = Base;
        Stick.m_HandleRectTransform = Handle;
        Stick.m_JoystickTouchArea = area.rectTransform;
        Stick.m_PointersRectTransform = Dots;
        Stick.offsetDistance = 10f;
        // Stepped only after the fields are set, so the joystick's first frame finds its mode and
        // parts in place.
        World.Step();
    }

    public GameTestWorld World { get; }
    public Canvas? Canvas { get; }
    public Joystick Stick { get; }
    public RectTransform Base { get; }
    public RectTransform Handle { get; }
    public RectTransform[] Dots { get; }

    /// <summary>
    /// Without a canvas one canvas unit counts as one pixel.
    /// </summary>
    public float Scale => Canvas?.scaleFactor ?? 1f;

    /// <summary>The base's centre on screen, in pixels.</summary>
    public Vector2 BaseCentre => new(Base.position.X, Base.position.Y);

    public bool Shown(RectTransform rect) => rect.GetComponent<Image>()!.Enabled;

    public void Down(Vector2 screen)
    {
        // The pointer moves before the button goes down, so the press lands on the given point and
        // not on the last one.
        World.Input.MoveMouseTo(screen);
        World.Input.PressMouse(0);
        World.Step();
    }

    public void Move(Vector2 screen)
    {
        World.Input.MoveMouseTo(screen);
        World.Step();
    }

    public void Up()
    {
        World.Input.ReleaseMouse(0);
        World.Step();
    }

    public void Dispose() => World.Dispose();
}
