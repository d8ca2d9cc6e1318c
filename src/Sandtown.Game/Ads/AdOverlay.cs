using System.Globalization;
using Sandtown.Engine.Services;
using Sandtown.Engine.UI;

namespace Sandtown.Game.Ads;

/// <summary>
/// Draws the simulated network's ad: a full-screen cover with "Advertisement", a countdown and, once the ad
/// may be closed, a close button. It sits on a canvas above everything, so no click on it reaches the game.
/// </summary>
/// <remarks>
/// Survives scene loads, like the facade it serves; a world whose ad network is not the simulated one never
/// shows it. Texts change only when the countdown's second changes.
/// </remarks>
public sealed class AdOverlay : Component
{
    static readonly PerWorld<AdOverlay?> instance = new((AdOverlay?)null);

    /// <summary>The cover and everything on it (hidden while no ad is on screen).</summary>
    public GameObject? screen;
    /// <summary>The countdown dial, shown until the ad may be closed, and its number.</summary>
    public GameObject? countdown;
    public Text? countdownText;
    public Text? typeText;
    public Button? closeButton;

    SimulatedAdNetwork? network;
    int shownSeconds = -1;
    bool shown;

    /// <summary>The live overlay, or null.</summary>
    public static AdOverlay? Instance
    {
        get
        {
            var i = instance.Value;
            return i ? i : null;
        }
    }

    /// <summary>True while the close button is offered.</summary>
    public bool CloseOffered => shown && closeButton && closeButton!.GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance.Value = this;
        DontDestroyOnLoad(GameObject);
        network = GameServices.Of(World).AdNetwork as SimulatedAdNetwork;
        SetShown(false);
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this)
        {
            instance.Value = null;
        }
    }

    protected override void Update()
    {
        bool visible = network is not null && network.IsOverlayVisible;
        if (visible != shown)
        {
            SetShown(visible);
        }
        if (!visible)
        {
            return;
        }
        int seconds = (int)MathF.Ceiling(network!.SecondsUntilClose);
        if (seconds == shownSeconds)
        {
            return;
        }
        shownSeconds = seconds;
        if (countdownText)
        {
            countdownText!.text = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "";
        }
        if (countdown)
        {
            countdown!.SetActive(seconds > 0);
        }
        if (closeButton)
        {
            closeButton!.GameObject.SetActive(seconds <= 0);
        }
    }

    /// <summary>The close button: closes the ad once the network allows it.</summary>
    public void Close() => network?.Close();

    void SetShown(bool visible)
    {
        shown = visible;
        shownSeconds = -1;
        if (screen)
        {
            screen!.SetActive(visible);
        }
        if (visible && typeText)
        {
            UI.UiLabels.SetTranslated(typeText, network?.ShowingType == AdType.Rewarded ? Localization.Texts.AdRewarded : Localization.Texts.AdInterstitial);
        }
    }
}
