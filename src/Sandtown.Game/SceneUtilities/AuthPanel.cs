namespace Sandtown.Game.SceneUtilities;

/// <summary>A simple open/close panel; all three operations are bound in scene data.</summary>
public sealed class AuthPanel : Component
{
    public GameObject? panel;

    public void OpenPanel() => Show(true);

    public void ClosePanel() => Show(false);

    public void ClickAuth() => ClosePanel();

    void Show(bool visible)
    {
        if (panel)
        {
            panel!.SetActive(visible);
        }
    }
}
