using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player.Bot;

/// <summary>
/// The phone layout's controls, with fingers on the scripted device: the walking stick bottom left, a drag on the
/// right half of the screen to look, the fire, punch, jump and sprint buttons, the next-tool button, the car button,
/// the pedals and steering while driving, and taps on every other button (the shop, ads, menus).
/// </summary>
public sealed class TouchHands : IBotHands
{
    const int StickFinger = 1;
    const int LookFinger = 2;
    const int UseFinger = 3;
    const int SprintFinger = 4;
    const int JumpFinger = 5;
    const int PedalFinger = 6;
    const int SteerFinger = 7;
    const int TapFinger = 9;

    readonly BotInput device;
    PlayerController? player;
    GameObject? fire, left, jump, sprint, nextTool, shopButton;
    Joystick? stick;
    bool stickDown, stickPushed;
    bool lookDown;
    Vector2 lookAt;
    int screenWidth = 1280, screenHeight = 720;
    bool tapDown;
    bool tapResting;
    GameObject? useHeld, pedalHeld, steerHeld;
    bool sprintHeld, jumpHeld;

    public TouchHands(BotInput device) => this.device = device;

    // A tap is down for a frame, then the finger rests a frame: put down again at once, the lift would be lost.
    public bool Busy => tapDown || tapResting;

    public void BeginFrame(World world)
    {
        screenWidth = world.Screen.Width;
        screenHeight = world.Screen.Height;
        tapResting = false;
        if (tapDown)
        {
            device.TouchUp(TapFinger);
            tapDown = false;
            tapResting = true;
        }
        var current = world.FindObjectOfType<PlayerController>();
        if (current != player)
        {
            ReleaseAll();
            player = current;
            Resolve(world);
        }
        if (stickDown && !stickPushed && stick?.m_HandleBaseRectTransform is { } stickBase)
        {
            // The finger went down on the stick last frame; now it pushes the handle forward.
            var centre = stickBase.ScreenRect.center;
            device.TouchMove(StickFinger, centre + new Vector2(0f, stickBase.ScreenRect.Height * 0.45f));
            stickPushed = true;
        }
    }

    void Resolve(World world)
    {
        var onFoot = player?.playerController?.Transform;
        fire = onFoot?.Find("Fire")?.GameObject;
        left = onFoot?.Find("Left")?.GameObject;
        jump = onFoot?.Find("Jump")?.GameObject;
        sprint = onFoot?.Find("Sprint")?.GameObject;
        nextTool = onFoot?.Find("NextTool")?.GameObject;
        stick = player?.GetComponent<MovementController>()?.m_Joystick;
        shopButton = null;
    }

    // The shop button sits with the menu button under the HUD's panels; it is looked up when first needed, as it
    // is hidden while the tutorial runs.
    static GameObject? FindButton(World world, string name)
    {
        foreach (var button in world.FindObjectsOfType<Button>())
        {
            if (button.GameObject.Name == name)
            {
                return button.GameObject;
            }
        }
        return null;
    }

    public void Walk(bool forward, bool sprinting)
    {
        if (forward && !stickDown && stick?.m_HandleBaseRectTransform is { } stickBase && stick.GameObject.ActiveInHierarchy)
        {
            device.TouchDown(StickFinger, stickBase.ScreenRect.center);
            stickDown = true;
            stickPushed = false;
        }
        else if (!forward && stickDown)
        {
            device.TouchUp(StickFinger);
            stickDown = false;
        }
        HoldOn(SprintFinger, forward && sprinting ? sprint : null, ref sprintHeld);
    }

    public void Turn(World world, float yawDegrees, float pitchDegrees)
    {
        float s = GameManager.Instance?.sensitivityValue ?? 7f;
        float degreesPerPixel = s * CameraControllerPanel.TouchFactor;
        if (degreesPerPixel <= 0f || (yawDegrees == 0f && pitchDegrees == 0f))
        {
            return;
        }
        // A finger dragged over the right half, between the buttons at the edge and the banners at the top; it
        // lifts and starts again near the middle when it nears either side.
        var min = new Vector2(screenWidth * 0.55f, screenHeight * 0.58f);
        var max = new Vector2(screenWidth * 0.82f, screenHeight * 0.7f);
        if (!lookDown)
        {
            lookAt = (min + max) / 2f;
            device.TouchDown(LookFinger, lookAt);
            lookDown = true;
            return;
        }
        var next = lookAt + new Vector2(yawDegrees / degreesPerPixel, -pitchDegrees / degreesPerPixel);
        if (next.X < min.X || next.X > max.X || next.Y < min.Y || next.Y > max.Y)
        {
            device.TouchUp(LookFinger);
            lookDown = false;
            return;
        }
        lookAt = next;
        device.TouchMove(LookFinger, lookAt);
    }

    public void Jump(bool held) => HoldOn(JumpFinger, held ? jump : null, ref jumpHeld);

    public void Use(bool held, bool leftHand = false)
    {
        var wanted = held ? (leftHand ? left : fire) : null;
        if (wanted != useHeld)
        {
            if (useHeld is not null)
            {
                device.TouchUp(UseFinger);
                useHeld = null;
            }
            if (wanted is not null && Centre(wanted) is { } at)
            {
                device.TouchDown(UseFinger, at);
                useHeld = wanted;
            }
        }
    }

    public void NextTool(int direction) => Press(nextTool);

    public bool SelectTool(WeaponController weapons, int index)
    {
        if (weapons.currentGunIndex == index)
        {
            return true;
        }
        // The phone layout has no number keys: the next-tool button goes round the belt.
        Press(nextTool);
        return false;
    }

    public void Reload(WeaponController weapons) => Press(weapons.reloadGunButton);

    public void StartWar()
    {
        // The phone layout has no control for a war.
    }

    public bool OpenShop(World world)
    {
        if (shopButton == null)
        {
            shopButton = FindButton(world, "ShopButton");
        }
        return Press(shopButton);
    }

    public bool CloseShop(World world)
    {
        // The open window's own way out: its close cross, else Back (to the menu's first page), else Resume.
        var panels = world.FindObjectOfType<PanelsController>();
        GameObject? open = null;
        foreach (var panel in panels?.panels ?? [])
        {
            if (panel.isOpen && panel.panel is not null)
            {
                open = panel.panel;
            }
        }
        if (open is null)
        {
            return true;
        }
        GameObject? best = null;
        int rank = int.MaxValue;
        foreach (var button in open.GetComponentsInChildren<Button>())
        {
            int r = Array.IndexOf(WaysOut, button.GameObject.Name);
            if (r >= 0 && r < rank)
            {
                rank = r;
                best = button.GameObject;
            }
        }
        return Press(best);
    }

    static readonly string[] WaysOut = ["Close", "Back", "ResumeButton"];

    public bool Press(GameObject? target)
    {
        if (Busy || target is null || Centre(target) is not { } at)
        {
            return false;
        }
        device.TouchDown(TapFinger, at);
        tapDown = true;
        return true;
    }

    public bool EnterOrLeaveCar(PlayerController driver) => Press(driver.carButton);

    public void Drive(PlayerController driver, bool throttle, bool reverse, bool steerLeft, bool steerRight, bool handbrake)
    {
        var pedal = throttle ? driver.throttleButton : reverse ? driver.reverseButton : null;
        // The button drawn as "left" is kept as the player's turnRightButton: the car reads the pair crosswise.
        var steer = steerLeft ? driver.turnRightButton : steerRight ? driver.turnLeftButton : null;
        Switch(PedalFinger, pedal, ref pedalHeld);
        Switch(SteerFinger, steer, ref steerHeld);
    }

    public void ReleaseAll()
    {
        if (stickDown)
        {
            device.TouchUp(StickFinger);
            stickDown = false;
        }
        if (lookDown)
        {
            device.TouchUp(LookFinger);
            lookDown = false;
        }
        Use(false);
        HoldOn(SprintFinger, null, ref sprintHeld);
        HoldOn(JumpFinger, null, ref jumpHeld);
        Switch(PedalFinger, null, ref pedalHeld);
        Switch(SteerFinger, null, ref steerHeld);
    }

    void HoldOn(int finger, GameObject? button, ref bool held)
    {
        if (button is not null && !held && Centre(button) is { } at)
        {
            device.TouchDown(finger, at);
            held = true;
        }
        else if (button is null && held)
        {
            device.TouchUp(finger);
            held = false;
        }
    }

    void Switch(int finger, GameObject? button, ref GameObject? held)
    {
        if (button == held)
        {
            return;
        }
        if (held is not null)
        {
            device.TouchUp(finger);
            held = null;
            // A finger lifted and put down again needs a frame between.
            return;
        }
        if (button is not null && Centre(button) is { } at)
        {
            device.TouchDown(finger, at);
            held = button;
        }
    }

    static Vector2? Centre(GameObject target) =>
        target.ActiveInHierarchy && target.GetComponent<RectTransform>() is { } rect ? rect.ScreenRect.center : null;
}
