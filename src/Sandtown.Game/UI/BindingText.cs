using Sandtown.Engine.UI;
using Sandtown.Game.Localization;
using Sandtown.Game.Player.Controls;

namespace Sandtown.Game.UI;

/// <summary>
/// A label whose text names controls: three versions with actions in braces ("{Shop}: shop"), shown with the
/// bindings in force, in the current language, for the device the player is using (keyboard and mouse or
/// gamepad). It rewrites itself when the language, a binding or the device changes.
/// </summary>
/// <remarks>Checks two numbers a frame; the text is only rebuilt when one of them changed.</remarks>
public sealed class BindingText : Component
{
    public string enText = "";
    public string ruText = "";
    public string trText = "";

    int version = -1;
    InputDeviceKind device;
    bool stale = true;

    /// <summary>Gives the label its three templates (the component is added on first use) and shows them now.</summary>
    public static BindingText? Set(Text? label, string en, string ru, string tr)
    {
        if (!label)
        {
            return null;
        }
        var go = label!.GameObject;
        if (go.GetComponent<TextLanguage>() is { } plain)
        {
            // The plain translator would put the braces back on the next language change.
            plain.Enabled = false;
        }
        var binding = go.GetComponent<BindingText>() ?? go.AddComponent<BindingText>();
        binding.enText = en;
        binding.ruText = ru;
        binding.trText = tr;
        binding.Refresh();
        return binding;
    }

    /// <summary>Gives the label the catalog's three versions of <paramref name="key"/>, a text that names controls.</summary>
    public static BindingText? Set(Text? label, TextKey key)
    {
        var catalog = TextCatalog.Shipped;
        return Set(label, catalog.Get(key, "en"), catalog.Get(key, "ru"), catalog.Get(key, "tr"));
    }

    /// <summary>The catalog's text of <paramref name="key"/> in the stored language with the bindings in force.</summary>
    public static string Format(TextKey key)
    {
        var catalog = TextCatalog.Shipped;
        return Format(catalog.Get(key, "en"), catalog.Get(key, "ru"), catalog.Get(key, "tr"));
    }

    /// <summary>A template in the stored language with the bindings in force for the device in use.</summary>
    public static string Format(string en, string ru, string tr)
    {
        var world = World.Current;
        return BindingNames.Format(TextLanguage.GetTranslate(en, ru, tr), GameActions.Ensure(world), TextLanguage.CurrentCode, world.Input.LastDevice);
    }

    protected override void OnEnable()
    {
        Core.GameManager.setLang += OnLanguage;
        stale = true;
    }

    protected override void OnDisable() => Core.GameManager.setLang -= OnLanguage;

    void OnLanguage(string code) => stale = true;

    protected override void Update()
    {
        var input = World.Input;
        if (stale || input.Actions.Version != version || input.LastDevice != device)
        {
            Refresh();
        }
    }

    /// <summary>Rewrites the label now.</summary>
    public void Refresh()
    {
        var label = GetComponent<Text>();
        var map = GameActions.Ensure(World);
        version = map.Version;
        device = World.Input.LastDevice;
        stale = false;
        if (label is not null)
        {
            label.text = BindingNames.Format(TextLanguage.GetTranslate(enText, ruText, trText), map, TextLanguage.CurrentCode, device);
        }
    }
}
