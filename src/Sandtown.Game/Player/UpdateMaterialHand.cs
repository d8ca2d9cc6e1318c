using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;

namespace Sandtown.Game.Player;

/// <summary>
/// Keeps a first-person model (or a portrait image) in the chosen character's look: the material for a model,
/// the portrait sprite for an image, refreshed whenever the choice changes.
/// </summary>
public sealed class UpdateMaterialHand : Component
{
    /// <summary>True on a model (takes the material), false on a portrait image (takes the sprite).</summary>
    public bool rendererHand = true;

    protected override void OnEnable() => GameManager.player += Refresh;

    protected override void OnDisable() => GameManager.player -= Refresh;

    protected override void Start()
    {
        var manager = GameManager.Instance;
        if (!rendererHand && manager is not null && manager._sprite is not null)
        {
            var image = GetComponent<Image>();
            if (image is not null)
            {
                image.sprite = manager._sprite;
            }
        }
    }

    void Refresh()
    {
        var manager = GameManager.Instance;
        if (manager is null)
        {
            return;
        }
        if (rendererHand)
        {
            var renderer = GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                renderer.Material = manager._material;
            }
        }
        else
        {
            var image = GetComponent<Image>();
            if (image is not null)
            {
                image.sprite = manager._sprite;
            }
        }
    }
}
