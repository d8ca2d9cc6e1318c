using System.Collections;
using Sandtown.Engine.Audio;
using Sandtown.Engine.UI;
using Sandtown.Game.Npc;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Core;

/// <summary>
/// The settings panel of a scene: language, look sensitivity, the four volume levels, the enemy-movement and
/// movement-hint switches and the map-clearing action. Every change is stored and flushed at once and copied
/// into the <see cref="GameManager"/>. It also switches the movement hint off by itself after 180 s of play,
/// once per installation.
/// </summary>
/// <remarks>
/// Sits on an object that is active from the scene's start (the panel it drives is a child that may be hidden):
/// the hint timer is a routine of this component and waits game time, so pauses do not count, and a scene load
/// drops it with the menu.
/// </remarks>
public class SettingsMenu : Component
{
    public const string SensitivityKey = "Sens";
    public const string AllSoundsKey = "AllSounds";
    public const string MusicKey = "Music";
    public const string EffectsKey = "Effects";
    public const string UISliderKey = "UISlider";
    public const string HintMovementCalledKey = "HintMovementCalled";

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

    readonly List<EnemyController> characters = [];

    /// <summary>The last language set through this menu ("" before any).</summary>
    public string CurrentLang => currentLang;

    /// <summary>The automatic hint switch-off has run in this menu.</summary>
    public bool HintMovementCalled => hintMovementCalled;

    protected override void Start()
    {
        ShowFlag(Prefs.GetString(GameManager.LanguageKey, "en"));
        SetSlider(sensitivitySlider, Prefs.GetFloat(SensitivityKey, 7f));
        SetSlider(allSoundsSlider, Prefs.GetFloat(AllSoundsKey, 1f));
        SetSlider(musicSlider, Prefs.GetFloat(MusicKey, 1f));
        SetSlider(effectsSlider, Prefs.GetFloat(EffectsKey, 1f));
        SetSlider(uiSlider, Prefs.GetFloat(UISliderKey, 1f));
        var manager = GameManager.Instance;
        if (manager is not null)
        {
            ShowSwitch(enemyMovementImage, manager.isEnemyMovementEnabled);
            ShowSwitch(disableHintImage, manager.isDisableHintEnabled);
        }
        AudioListener.volume = Prefs.GetFloat(AllSoundsKey, 1f);
        manager?.UpdateDisableHint();
        if (Prefs.GetInt(HintMovementCalledKey, 0) != 1)
        {
            StartCoroutine(SwitchHintOffLater());
        }
    }

    IEnumerator SwitchHintOffLater()
    {
        yield return new WaitForSeconds(HintSwitchOffSeconds);
        hintMovementCalled = true;
        Prefs.SetInt(HintMovementCalledKey, 1);
        Prefs.Flush();
        FalseDisableHintMovement();
    }

    /// <summary>Next language: "en" → "ru" → "tr" → "en"; any other stored code becomes "en".</summary>
    public void ChangeLanguage()
    {
        string next = Prefs.GetString(GameManager.LanguageKey, "en") switch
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
        Store(SensitivityKey, value);
        if (GameManager.Instance is { } m)
        {
            m.sensitivityValue = value;
        }
    }

    public void ChangeAllSounds(float value)
    {
        Store(AllSoundsKey, value);
        if (GameManager.Instance is { } m)
        {
            m.allSoundsValue = value;
        }
        AudioListener.volume = value;
    }

    public void ChangeMusic(float value)
    {
        Store(MusicKey, value);
        if (GameManager.Instance is { } m)
        {
            m.musicValue = value;
        }
    }

    public void ChangeEffects(float value)
    {
        Store(EffectsKey, value);
        if (GameManager.Instance is { } m)
        {
            m.effectsValue = value;
        }
    }

    public void ChangeUISlider(float value)
    {
        Store(UISliderKey, value);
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
        StoreSwitch(enemyMovementImage, GameManager.EnemyMovementKey, manager.isEnemyMovementEnabled);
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
        StoreSwitch(disableHintImage, GameManager.DisableHintKey, manager.isDisableHintEnabled);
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
        StoreSwitch(disableHintImage, GameManager.DisableHintKey, false);
        manager?.UpdateDisableHint();
    }

    /// <summary>Removes everything the player placed and every character of the scene, placed or not.</summary>
    public void ClearMap()
    {
        FindObjectOfType<MaxObject>()?.ClearAllObjects();
        World.FindObjectsOfType(characters);
        foreach (var character in characters)
        {
            if (character && character.GameObject.ActiveInHierarchy)
            {
                Destroy(character.GameObject);
            }
        }
        characters.Clear();
    }

    static void Store(string key, float value)
    {
        Prefs.SetFloat(key, value);
        Prefs.Flush();
    }

    void StoreSwitch(Image? image, string key, bool on)
    {
        ShowSwitch(image, on);
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Flush();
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
