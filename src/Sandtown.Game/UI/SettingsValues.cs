using Sandtown.Game.Player;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Effects;
using Sandtown.Game.Localization;

namespace Sandtown.Game.UI;

/// <summary>
/// The controls and gore settings of the settings screen, bound to their saved keys: each control shows the saved
/// value when its page opens, and a change is saved at once and put to work (the sticks, the look, the decal
/// limit). The language, the switches of the game tab and the sound levels are the <see cref="SettingsMenu"/>'s.
/// </summary>
public sealed class SettingsValues : Component
{
    /// <summary>The choices of the blood control, in order: all of it, a little, none.</summary>
    public static readonly int[] BloodLevels = [GoreSettings.FullBlood, GoreSettings.LowBlood, GoreSettings.NoBlood];

    public Image? invertKnob;
    public Slider? fieldOfView;
    public Slider? leftStick;
    public Slider? rightStick;
    public Slider? deadZone;
    public Stepper? blood;
    public Text? bloodCaption;
    public Slider? maxDecals;
    public Slider? bodySeconds;

    protected override void OnEnable() => Show();

    /// <summary>Shows the saved values in the controls without saving anything.</summary>
    public void Show()
    {
        if (invertKnob is not null)
        {
            invertKnob.sprite = SavedKeys.InvertY.Get() ? SwitchLook.OnKnob : SwitchLook.OffKnob;
        }
        fieldOfView?.SetValueWithoutNotify(SavedKeys.FieldOfView.Get());
        leftStick?.SetValueWithoutNotify(SavedKeys.LeftStickSensitivity.Get());
        rightStick?.SetValueWithoutNotify(SavedKeys.RightStickSensitivity.Get());
        deadZone?.SetValueWithoutNotify(SavedKeys.StickDeadZone.Get());
        if (blood is not null)
        {
            blood.count = BloodLevels.Length;
            blood.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(BloodLevels, SavedKeys.Blood.Get())));
            BloodCaption();
        }
        maxDecals?.SetValueWithoutNotify(SavedKeys.MaxDecals.Get());
        bodySeconds?.SetValueWithoutNotify(SavedKeys.BodySeconds.Get());
    }

    public void ToggleInvertY()
    {
        SavedKeys.InvertY.Set(!SavedKeys.InvertY.Get());
        ControlSettings.Apply(World);
        Show();
    }

    public void SetFieldOfView(float degrees) => Save(SavedKeys.FieldOfView, fieldOfView, degrees);

    public void SetLeftStick(float value) => Save(SavedKeys.LeftStickSensitivity, leftStick, value);

    public void SetRightStick(float value) => Save(SavedKeys.RightStickSensitivity, rightStick, value);

    public void SetDeadZone(float value) => Save(SavedKeys.StickDeadZone, deadZone, value);

    // A slider being dragged changes the setting every frame but saves once, when it is let go (its release
    // calls here again).
    static void Save<T>(PrefKey<T> key, Slider? slider, T value)
    {
        if (slider is not null && slider.IsPressed)
        {
            key.SetPending(value);
        }
        else
        {
            key.Set(value);
        }
    }

    void Save(FloatPref key, Slider? slider, float value)
    {
        Save<float>(key, slider, value);
        ControlSettings.Apply(World);
    }

    public void SetBlood(int index)
    {
        SavedKeys.Blood.Set(BloodLevels[Math.Clamp(index, 0, BloodLevels.Length - 1)]);
        BloodCaption();
    }

    void BloodCaption()
    {
        UiLabels.SetTranslated(bloodCaption, SavedKeys.Blood.Get() switch
        {
            GoreSettings.NoBlood => Texts.BloodOff,
            GoreSettings.LowBlood => Texts.BloodLow,
            _ => Texts.BloodFull,
        });
    }

    public void SetMaxDecals(float count)
    {
        Save(SavedKeys.MaxDecals, maxDecals, (int)MathF.Round(count));
        GoreSettings.Apply(World);
    }

    public void SetBodySeconds(float seconds) => Save(SavedKeys.BodySeconds, bodySeconds, seconds);
}
