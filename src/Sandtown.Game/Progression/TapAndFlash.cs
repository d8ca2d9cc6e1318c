/*
 * Scene events drive this tester tool: taps add up in tapCount, and the one that reaches
 * maxTapCount triggers the flash and reports SecretEvent. Showing the panel is a separate call,
 * not a result of the tapping. The blood colour lives in GameManager.colorBloodId, so a change
 * here is stored first and then pushed to the UpdateColor effects found in the world.
 */
using Sandtown.Engine.Animation;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;

namespace Sandtown.Game.Progression;

/// <summary>
/// The hidden tester panel: enough taps on a concealed spot flash the screen; the panel (opened from scene data)
/// adds coins, switches advertisements off for the run and cycles the blood colour red → green → none.
/// </summary>
public class TapAndFlash : Component
{
    public const string SecretEvent = "Secret";

    public int maxTapCount = 5;
    public int tapCount;
    public GameObject? cheatMenuPanel;
    public Color greenColor = new(0.2f, 0.85f, 0.3f);
    public Color redColor = new(0.9f, 0.15f, 0.15f);
    public Text? currentColorText;
    public Animator? animator;

    readonly List<UpdateColor> effects = [];

    /// <summary>Bound to the hidden spot.</summary>
    public void Tap()
    {
        // With the default 5, four taps raise the count to 4 and the fifth fires. The count then
        // stays at 4, so further taps fire again until ResetTapCount or HidePanel zeroes it.
        if (tapCount + 1 >= maxTapCount)
        {
            if (animator)
            {
                // Unscaled time lets the flash play while game time is stopped.
                animator!.updateMode = AnimatorUpdateMode.UnscaledTime;
                animator.SetTrigger("Flash");
            }
            Ad.SetEvent(SecretEvent);
            return;
        }
        tapCount++;
    }

    public void ResetTapCount() => tapCount = 0;

    public void ShowPanel()
    {
        if (cheatMenuPanel)
        {
            cheatMenuPanel!.SetActive(true);
        }
    }

    public void HidePanel()
    {
        if (cheatMenuPanel)
        {
            cheatMenuPanel!.SetActive(false);
        }
        tapCount = 0;
    }

    public void GiveMoney(int current) => GameManager.Instance?.AddCoins(current, CoinSource.TesterPanel);

    public void DisableAds() => Ad.noAd = true;

    public void ChangeColorBlood()
    {
        switch (GameManager.colorBloodId)
        {
            case 0:
                GameManager.colorBloodId = 1;
                ShowColor(Localization.Texts.BloodGreen, greenColor);
                break;
            case 1:
                GameManager.colorBloodId = 2;
                ShowColor(Localization.Texts.BloodNone, Color.White);
                break;
            default:
                GameManager.colorBloodId = 0;
                ShowColor(Localization.Texts.BloodRed, redColor);
                break;
        }
        // Must follow the switch, because UpdateSpriteColor reads the new id. Id 2 destroys the
        // effects; id 0 changes nothing on them.
        World.FindObjectsOfType(effects);
        foreach (var effect in effects)
        {
            effect.UpdateSpriteColor();
        }
        // Drops the references so the reused list does not hold on to destroyed effects.
        effects.Clear();
    }

    void ShowColor(Localization.TextKey text, Color color)
    {
        if (currentColorText)
        {
            UI.UiLabels.SetTranslated(currentColorText, text);
            currentColorText!.color = color;
        }
    }
}
