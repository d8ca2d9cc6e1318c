namespace Sandtown.Game.SceneUtilities;

/// <summary>Shows or hides optional scene pieces that designers may leave unset or that may already be gone.</summary>
public static class ObjectSwitch
{
    /// <summary>Sets <paramref name="go"/> active or inactive; an unset or destroyed object is skipped.</summary>
    public static void SetActive(GameObject? go, bool active)
    {
        if (go)
        {
            go!.SetActive(active);
        }
    }
}
