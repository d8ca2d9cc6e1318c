using Sandtown.Game.Player.Controls;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Weapons;

/// <summary>
/// Reads the player's tool controls for the weapon controller once a frame: the wheel and the tool keys change
/// tools (while the player may act and the tutorial lets the tools change), the reload key asks for the refill of
/// an empty firearm or throwable, and the use controls hold and let go of the hands' fire. The phone layout's fire
/// buttons call the controller's <c>GunWork</c> and <c>LeftGunWork</c> pairs directly.
/// </summary>
internal sealed class ToolInput(WeaponController weapons)
{
    /// <summary>Reads this frame's controls; false when the tutorial keeps the tools still (no use, no reload).</summary>
    public bool Read()
    {
        bool mayChange = weapons.MayAct && TutorialPc.ToolsChange(weapons.tutorialPc);
        if (mayChange && GameInput.Down(GameActions.NextTool))
        {
            weapons.CycleGun(1f);
        }
        else if (mayChange && GameInput.Down(GameActions.PreviousTool))
        {
            weapons.CycleGun(-1f);
        }
        if (weapons.numberKeys && !weapons.isMobile && mayChange)
        {
            for (int k = 0; k < GameActions.Tools.Length && k < weapons.guns.Count; k++)
            {
                if (GameInput.Down(GameActions.Tools[k]))
                {
                    weapons.SelectGun(k);
                    break;
                }
            }
        }
        if (!TutorialPc.ToolsWork(weapons.tutorialPc))
        {
            return false;
        }
        if (GameInput.Down(GameActions.Reload) && weapons.CurrentGun is { CurrentBullets: <= 0 } && weapons.UsesAmmunition)
        {
            weapons.ReloadGun();
        }
        if (!weapons.isMobile)
        {
            ReadUseControls();
        }
        return true;
    }

    // With fists in the hands the use control punches with the left fist and the second-hand control with the
    // right; with any other tool both work the tool.
    void ReadUseControls()
    {
        bool fists = weapons.ToolKind == TypeGun.Hand;
        if (GameInput.Down(GameActions.UseTool))
        {
            if (fists)
            {
                weapons.LeftGunWork();
            }
            else
            {
                weapons.GunWork();
            }
        }
        if (GameInput.Up(GameActions.UseTool))
        {
            if (fists)
            {
                weapons.LeftGunNoWork();
            }
            else
            {
                weapons.GunNoWork();
            }
        }
        if (GameInput.Down(GameActions.SecondHand))
        {
            weapons.GunWork();
        }
        if (GameInput.Up(GameActions.SecondHand))
        {
            weapons.GunNoWork();
        }
    }
}
