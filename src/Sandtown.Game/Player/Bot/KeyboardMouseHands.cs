using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player.Bot;

/// <summary>
/// The desktop layout's controls: the keys of the default bindings, a locked mouse for looking, the mouse buttons and
/// wheel, and the pointer for buttons.
/// </summary>
public sealed class KeyboardMouseHands : IBotHands
{
    const Key ShopKey = Key.B;

    readonly BotInput device;
    bool clickDown;
    bool clickResting;
    bool usingRight;
    bool usingLeft;

    public KeyboardMouseHands(BotInput device) => this.device = device;

    // A click is down for a frame, then the button rests a frame, so the press of the next one is not lost.
    public bool Busy => clickDown || clickResting;

    public void BeginFrame(World world)
    {
        clickResting = false;
        if (clickDown)
        {
            // The press went down last frame; lifting it over the button clicks.
            device.ReleaseMouse(0);
            clickDown = false;
            clickResting = true;
        }
    }

    public void Walk(bool forward, bool sprint)
    {
        Hold(Key.W, forward);
        Hold(Key.LeftShift, forward && sprint);
    }

    public void Turn(World world, float yawDegrees, float pitchDegrees)
    {
        float s = GameManager.Instance?.sensitivityValue ?? 7f;
        float degreesPerPixel = InputState.MouseAxisScale * s * CameraControllerPanel.MouseFactor;
        if (degreesPerPixel > 0f && (yawDegrees != 0f || pitchDegrees != 0f))
        {
            // Looking down is a positive tilt, which is the mouse moving down (negative y).
            device.MoveMouseBy(new Vector2(yawDegrees / degreesPerPixel, -pitchDegrees / degreesPerPixel));
        }
    }

    public void Jump(bool held) => Hold(Key.Space, held);

    public void Use(bool held, bool leftHand = false)
    {
        // Fists: the left button punches left, the right button right.
        int button = leftHand ? 1 : 0;
        if (held && !clickDown)
        {
            device.PressMouse(button);
            usingLeft |= leftHand;
            usingRight |= !leftHand;
        }
        else if (!held)
        {
            if (usingRight && !clickDown)
            {
                device.ReleaseMouse(0);
            }
            if (usingLeft)
            {
                device.ReleaseMouse(1);
            }
            usingLeft = usingRight = false;
        }
    }

    public void NextTool(int direction) => device.Scroll(direction >= 0 ? 1f : -1f);

    public bool SelectTool(WeaponController weapons, int index)
    {
        if (weapons.currentGunIndex == index)
        {
            return true;
        }
        if (index is >= 0 and <= 9)
        {
            device.Tap(Key.Alpha0 + index);
        }
        else
        {
            device.Scroll(1f);
        }
        return false;
    }

    public void Reload(WeaponController weapons) => device.Tap(Key.R);

    public void StartWar() => device.Tap(Key.V);

    public bool OpenShop(World world)
    {
        device.Tap(ShopKey);
        return true;
    }

    public bool CloseShop(World world)
    {
        // The shop's own key closes it; any other window of the menu closes with Escape.
        var menu = world.FindObjectOfType<Sandtown.Game.Menus.PauseMenu>();
        bool shop = menu?.OpenPage is null or Sandtown.Game.Menus.PauseMenu.ShopPage;
        device.Tap(shop ? ShopKey : Key.Escape);
        return true;
    }

    public bool Press(GameObject? target)
    {
        var rect = target?.GetComponent<RectTransform>();
        if (Busy || rect is null || !target!.ActiveInHierarchy)
        {
            return false;
        }
        device.MoveMouseTo(rect.ScreenRect.center);
        device.PressMouse(0);
        clickDown = true;
        return true;
    }

    public bool EnterOrLeaveCar(PlayerController player)
    {
        device.Tap(Key.E);
        return true;
    }

    public void Drive(PlayerController player, bool throttle, bool reverse, bool left, bool right, bool handbrake)
    {
        Hold(Key.W, throttle);
        Hold(Key.S, reverse);
        Hold(Key.A, left);
        Hold(Key.D, right);
        Hold(Key.Space, handbrake);
    }

    public void ReleaseAll()
    {
        foreach (var key in HeldKeys)
        {
            device.Release(key);
        }
        Use(false);
    }

    static readonly Key[] HeldKeys = [Key.W, Key.S, Key.A, Key.D, Key.Space, Key.LeftShift];

    void Hold(Key key, bool held)
    {
        if (held)
        {
            device.Press(key);
        }
        else
        {
            device.Release(key);
        }
    }
}
