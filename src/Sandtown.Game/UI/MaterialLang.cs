using Sandtown.Engine.Rendering;

namespace Sandtown.Game.UI;

/// <summary>
/// A sign with writing on it: its renderers show the material of the current language, following language
/// changes while enabled and catching up from the stored language when enabled again.
/// </summary>
public sealed class MaterialLang : Component
{
    /// <summary>The meshes that show the language-dependent material.</summary>
    public MeshRenderer[] renderers = [];

    public Material? enMaterial;
    public Material? ruMaterial;
    public Material? trMaterial;

    protected override void OnEnable()
    {
        Core.GameManager.setLang += ChangeLang;
        if (renderers.Length > 0)
        {
            ChangeLang(TextLanguage.CurrentCode);
        }
    }

    protected override void OnDisable() => Core.GameManager.setLang -= ChangeLang;

    /// <summary>Russian for "ru", Turkish for "tr", English for anything else; nothing without renderers.</summary>
    public void ChangeLang(string lang)
    {
        if (renderers.Length == 0)
        {
            return;
        }
        SetMaterial(lang switch
        {
            "ru" => ruMaterial,
            "tr" => trMaterial,
            _ => enMaterial,
        });
    }

    /// <summary>Gives every renderer <paramref name="material"/>.</summary>
    public void SetMaterial(Material? material)
    {
        foreach (var r in renderers)
        {
            if (r != null)
            {
                r.Material = material;
            }
        }
    }
}
