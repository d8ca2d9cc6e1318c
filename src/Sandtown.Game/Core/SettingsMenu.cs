using System.Collections;
using Sandtown.Engine.Audio;
using Sandtown.Engine.UI;

namespace Sandtown.Game.Core;

/// <summary>
/// The settings panel of a scene: language, look sensitivity, the four volume levels, the enemy-movement and
/// movement-hint switches and the map-clearing action. Every change is stored and copied into the
/// <see cref="GameManager"/> at once; it reaches the disk at the end of its frame, except a slider's, which is
/// committed when the slider is let go (a drag changes it every frame). It also switches the movement hint off by
/// itself after 180 s of play, once per installation.
/// </summary>
/// <remarks>
/// Sits on an object that is active from the scene's start (the panel it drives is a child that may be hidden):
/// the hint timer is a routine of this component and waits game time, so pauses do not count, and a scene load
/// drops it with the menu.
/// </remarks>
public class SettingsMenu : Component
{
    // The design's key constants; the keys themselves are declared in SavedKeys.
    public static readonly string SensitivityKey = SavedKeys.Sensitivity.Key;
    public static readonly string AllSoundsKey = SavedKeys.AllSounds.Key;
    public static readonly string MusicKey = SavedKeys.Music.Key;
    public static readonly string EffectsKey = SavedKeys.Effects.Key;
    public static readonly string UISliderKey = SavedKeys.UISlider.Key;
    public static readonly string HintMovementCalledKey = SavedKeys.HintMovementCalled.Key;

    /// <summary>Seconds of play before the movement hint goes off by itself.</summary>
    public const float HintSwitchOffSeconds = 180f;

    public Image? currentLangImage;
    public Image? enemyMovementImage;
    public Image? disableHintImage;
    public Sprite? ruLang;
    public Sprite? enLang;
    public Sprite? trLang;
    public Sprite? onEnemyMovement;
    public Sprite? offEnemyMovement;
    public Slider? sensitivitySlider;
    public Slider? allSoundsSlider;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Slider? uiSlider;

    string currentLang = "";
    bool hintMovementCalled;
    bool sliderChangePending;
    Action<float>? commitSlider;

    /// <summary>The last language set through this menu ("" before any).</summary>
    public string CurrentLang => currentLang;

    /// <summary>The automatic hint switch-off has run in this menu.</summary>
    public bool HintMovementCalled => hintMovementCalled;

    protected override void Start()
    {
        ShowFlag(SavedKeys.Language.Get());
        SetSlider(sensitivitySlider, SavedKeys.Sensitivity.Get());
        SetSlider(allSoundsSlider, SavedKeys.AllSounds.Get());
        SetSlider(musicSlider, SavedKeys.Music.Get());
        SetSlider(effectsSlider, SavedKeys.Effects.Get());
        SetSlider(uiSlider, SavedKeys.UISlider.Get());
        var manager = GameManager.Instance;
        if (manager is not null)
        {
            ShowSwitch(enemyMovementImage, manager.isEnemyMovementEnabled);
            ShowSwitch(disableHintImage, manager.isDisableHintEnabled);
        }
        AudioListener.volume = SavedKeys.AllSounds.Get();
        manager?.UpdateDisableHint();
        if (!SavedKeys.HintMovementCalled.Get())
        {
            StartCoroutine(SwitchHintOffLater());
        }
        commitSlider = _ => CommitSliderChange();
        foreach (var slider in Sliders)
        {
            slider?.onRelease.AddListener(commitSlider);
        }
    }

    // A panel closed in the middle of a drag still commits the last value.
    protected override void OnDisable() => CommitSliderChange();

    protected override void OnDestroy()
    {
        if (commitSlider is not null)
        {
            foreach (var slider in Sliders)
            {
                slider?.onRelease.RemoveListener(commitSlider);
            }
        }
    }

    Slider?[] Sliders => [sensitivitySlider, allSoundsSlider, musicSlider, effectsSlider, uiSlider];

    IEnumerator SwitchHintOffLater()
    {
        yield return new WaitForSeconds(HintSwitchOffSeconds);
        // The flag and the switch go to the disk together: a crash between them would switch the hint off again.
        using var switchOff = Prefs.BeginTransaction("hint switch-off");
        hintMovementCalled = true;
        SavedKeys.HintMovementCalled.Set(true);
        FalseDisableHintMovement();
        switchOff.Commit();
    }

    /// <summary>Next language: "en" → "ru" → "tr" → "en"; any other stored code becomes "en".</summary>
    public void ChangeLanguage()
    {
        string next = SavedKeys.Language.Get() switch
        {
            "en" => "ru",
            "ru" => "tr",
            _ => "en",
        };
        GameManager.Instance?.SetLang(next);
        currentLang = next;
        ShowFlag(next);
    }

    public void ChangeSensitivity(float value)
    {
        Store(SavedKeys.Sensitivity, sensitivitySlider, value);
        if (GameManager.Instance is { } m)
        {
            m.sensitivityValue = value;
        }
    }

    public void ChangeAllSounds(float value)
    {
        Store(SavedKeys.AllSounds, allSoundsSlider, value);
        if (GameManager.Instance is { } m)
        {
            m.allSoundsValue = value;
        }
        AudioListener.volume = value;
    }

    public void ChangeMusic(float value)
    {
        Store(SavedKeys.Music, musicSlider, value);
        if (GameManager.Instance is { } m)
        {
            m.musicValue = value;
        }
    }

    public void ChangeEffects(float value)
    {
        Store(SavedKeys.Effects, effectsSlider, value);
        if (GameManager.Instance is { } m)
        {
            m.effectsValue = value;
        }
    }

    public void ChangeUISlider(float value)
    {
        Store(SavedKeys.UISlider, uiSlider, value);
        if (GameManager.Instance is { } m)
        {
            m.uiSliderValue = value;
        }
    }

    /// <summary>Toggles the enemy-movement switch, stores it and tells every character.</summary>
    public void ChangeEnemyMovement()
    {
        var manager = GameManager.Instance;
        if (manager is null)
        {
            return;
        }
        manager.isEnemyMovementEnabled = !manager.isEnemyMovementEnabled;
        StoreSwitch(enemyMovementImage, SavedKeys.EnemyMovement, manager.isEnemyMovementEnabled);
        manager.ChangeAgentMovement();
    }

    /// <summary>Toggles the movement-hint switch, stores it and tells the hint label.</summary>
    public void ChangeDisableHintMovement()
    {
        var manager = GameManager.Instance;
        if (manager is null)
        {
            return;
        }
        manager.isDisableHintEnabled = !manager.isDisableHintEnabled;
        StoreSwitch(disableHintImage, SavedKeys.DisableHint, manager.isDisableHintEnabled);
        manager.UpdateDisableHint();
    }

    /// <summary>Switches the movement hint off (also the automatic switch-off).</summary>
    public void FalseDisableHintMovement()
    {
        var manager = GameManager.Instance;
        if (manager is not null)
        {
            manager.isDisableHintEnabled = false;
        }
        StoreSwitch(disableHintImage, SavedKeys.DisableHint, false);
        manager?.UpdateDisableHint();
    }

    /// <summary>Removes everything the player placed and every character of the scene, placed or not (announced as <see cref="MapCleared"/>).</summary>
    public void ClearMap()
    {
        World.Events.Raise(new MapCleared());
    }

    // A slider held by the pointer changes every frame of a drag: the value is kept at once and committed on release.
    void Store(FloatPref key, Slider? slider, float value)
    {
        if (slider && slider!.IsPressed)
        {
            key.SetPending(value);
            sliderChangePending = true;
        }
        else
        {
            key.Set(value);
        }
    }

    void CommitSliderChange()
    {
        if (sliderChangePending)
        {
            sliderChangePending = false;
            Prefs.Flush();
        }
    }

    void StoreSwitch(Image? image, YesNoPref key, bool on)
    {
        ShowSwitch(image, on);
        key.Set(on);
    }

    static void SetSlider(Slider? slider, float value)
    {
        if (slider)
        {
            slider!.value = value;
        }
    }

    void ShowFlag(string lang)
    {
        if (currentLangImage)
        {
            currentLangImage!.sprite = lang switch
            {
                "ru" => ruLang,
                "tr" => trLang,
                _ => enLang,
            };
        }
    }

    void ShowSwitch(Image? image, bool on)
    {
        if (image)
        {
            image!.sprite = on ? onEnemyMovement : offEnemyMovement;
        }
    }
}
