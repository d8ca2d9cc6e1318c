using System.Collections;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.UI;

namespace Sandtown.Game.Ads;

/// <summary>
/// Decides when full-screen ads appear and shows a three-second countdown before each: the first interstitial
/// as soon as one is loaded, then one per <see cref="timeForAd"/> seconds of game time, an extra one after
/// <see cref="inactionTime"/> idle seconds in a marked panel, and every rewarded flow (<see cref="ShowAdRewarded"/>).
/// While a countdown or an ad is on screen the game is paused and the look control is off.
/// </summary>
/// <remarks>
/// Survives scene loads. The look control is looked up again whenever it is needed, so a control destroyed
/// with its scene is never touched and a scene without one is simply skipped.
/// </remarks>
public sealed class AdInterstitial : Component
{
    public const string ShowStartedEvent = "Просмотр Интерстишиала начат";
    public const string ShowEndedEvent = "Просмотр Интерстишиала закончен";

    static readonly PerWorld<AdInterstitial?> instance = new((AdInterstitial?)null);

    /// <summary>Pause between timed interstitials, whole seconds; replaced by the remote value.</summary>
    public int timeForAd = 60;

    /// <summary>Idle seconds in a marked panel before an extra interstitial.</summary>
    public int inactionTime = 30;

    /// <summary>The countdown panel.</summary>
    public GameObject? adPanel;

    /// <summary>The countdown label inside it.</summary>
    public Text? adText;

    public bool isCountingDown;
    public int countdownValue = 3;
    public float _inactionTime;
    public bool firstInterstitial;
    public Routine? currentTimer;
    public bool inactionZone;
    public bool adStart;

    /// <summary>The look control of the current scene, or null while it has none.</summary>
    public CameraControllerPanel? cameraControllerPanel => FindObjectOfType<CameraControllerPanel>();

    Func<bool>? countingDown;

    /// <summary>The live scheduler, or null.</summary>
    public static AdInterstitial? Instance
    {
        get
        {
            var i = instance.Value;
            return i ? i : null;
        }
    }

    /// <summary>What the countdown label shows now.</summary>
    public string AdTextValue { get; private set; } = "";

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance.Value = this;
        DontDestroyOnLoad(GameObject);
        countingDown = () => isCountingDown;
    }

    protected override void OnEnable()
    {
        if (instance.Value != this)
        {
            return;
        }
        Ad.InterstetialShown += AdClose;
        Ad.configInitialized += StartAdInterstitial;
    }

    protected override void OnDisable()
    {
        if (instance.Value != this)
        {
            return;
        }
        Ad.InterstetialShown -= AdClose;
        Ad.configInitialized -= StartAdInterstitial;
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this)
        {
            instance.Value = null;
        }
    }

    /// <summary>The remote configuration arrived: take its pause and start pacing again.</summary>
    public void StartAdInterstitial()
    {
        timeForAd = (int)Ad.interstitialTime;
        RestartTimer();
    }

    void RestartTimer()
    {
        StopCoroutine(currentTimer);
        currentTimer = StartCoroutine(Pacing());
    }

    IEnumerator Pacing()
    {
        while (true)
        {
            yield return new WaitForSeconds(timeForAd);
            if (Ad.InterstitialReady())
            {
                GamePause.Pause();
                ShowAd();
            }
            // Held while the countdown and its ad run; a turn that found no ad ready goes straight on to the next
            // interval and tries again then.
            yield return new WaitWhile(countingDown!);
            GamePause.Unpause();
        }
    }

    protected override void Update()
    {
        if (!firstInterstitial && Ad.InterstitialReady())
        {
            firstInterstitial = true;
            RestartTimer();
            ShowAd();
        }
        if (!inactionZone)
        {
            return;
        }
        if (Input.GetMouseButton(0) || Input.TouchCount > 0)
        {
            _inactionTime = inactionTime;
        }
        if (!adStart)
        {
            _inactionTime -= Time.UnscaledDeltaTime;
        }
        if (_inactionTime <= 0f && !isCountingDown && Ad.InterstitialReady())
        {
            adStart = true;
            _inactionTime = inactionTime;
            RestartTimer();
            GamePause.Pause();
            ShowAd();
        }
    }

    /// <summary>Counts down, then shows a timed interstitial (which pays nothing).</summary>
    public void ShowAd() => StartFlow(null);

    /// <summary>
    /// The entry point of every rewarded flow: postpones the next timed interstitial, counts down, then shows an
    /// ad whose close pays <paramref name="id"/> through <see cref="Ad.rewarded"/>. With no ad ready it is refused
    /// at once (logged "AdClose").
    /// </summary>
    public void ShowAdRewarded(string id)
    {
        RestartTimer();
        StartFlow(id);
    }

    void StartFlow(string? rewardId)
    {
        if (isCountingDown)
        {
            // One countdown at a time: a second one would ask the network for a second ad on top of the first.
            Log.Info("A countdown is already running; this ad request is dropped.");
            return;
        }
        if (Ad.InterstitialReady())
        {
            GamePause.Pause();
            SetPanel(true);
            isCountingDown = true;
            StartCoroutine(Countdown(rewardId));
        }
        else
        {
            Log.Info("AdClose");
            GamePause.Unpause();
            SetPanel(false);
            isCountingDown = false;
        }
    }

    IEnumerator Countdown(string? rewardId)
    {
        var look = cameraControllerPanel;
        if (look != null)
        {
            look.DisableCameraControl();
        }
        countdownValue = 2;
        SetAdText(CountdownText(2));
        yield return new WaitForSecondsRealtime(1f);
        countdownValue = 1;
        SetAdText(CountdownText(1));
        yield return new WaitForSecondsRealtime(1f);
        countdownValue = 0;
        SetAdText(TextLanguage.GetTranslate(Localization.Texts.AdShowing));
        yield return new WaitForSecondsRealtime(1f);
        countdownValue = -1;
        Ad.SetEvent(ShowStartedEvent);
        if (rewardId is null)
        {
            Ad.ShowInterstitial();
        }
        else
        {
            Ad.ShowReward(rewardId);
        }
    }

    static string CountdownText(int n) => TextLanguage.GetTranslate(Localization.Texts.AdCountdown, n);

    /// <summary>An interstitial-type ad has closed (or failed): the screen is the game's again.</summary>
    public void AdClose()
    {
        adStart = false;
        _inactionTime = inactionTime;
        Ad.SetEvent(ShowEndedEvent);
        Log.Info("AdClose");
        GamePause.Unpause();
        SetPanel(false);
        isCountingDown = false;
        var look = cameraControllerPanel;
        if (look != null)
        {
            look.EnableCameraControl();
        }
    }

    /// <summary>A panel marked as an idle zone opened.</summary>
    public void InactionZoneOpen()
    {
        inactionZone = true;
        _inactionTime = inactionTime;
    }

    /// <summary>A panel closed.</summary>
    public void InactionZoneClose() => inactionZone = false;

    void SetPanel(bool shown)
    {
        if (adPanel)
        {
            adPanel!.SetActive(shown);
        }
    }

    void SetAdText(string text)
    {
        AdTextValue = text;
        UiLabels.SetText(adText, text);
    }
}
