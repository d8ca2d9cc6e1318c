using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>A label that shows an action's name (<see cref="BindingNames.ActionName"/>) in the current language.</summary>
public sealed class ActionNameLabel : Component
{
    public string action = "";

    protected override void OnEnable()
    {
        Core.GameManager.setLang += Show;
        Show(TextLanguage.CurrentCode);
    }

    protected override void OnDisable() => Core.GameManager.setLang -= Show;

    void Show(string lang)
    {
        if (GetComponent<Text>() is { } label)
        {
            label.text = BindingNames.ActionName(action, lang);
        }
    }
}
