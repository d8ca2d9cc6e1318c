using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>What a tab-button template carries: its caption label and its button. No behaviour of its own.</summary>
public sealed class TabButton : Component
{
    public Text? nameText;
    public Button? button;
}
