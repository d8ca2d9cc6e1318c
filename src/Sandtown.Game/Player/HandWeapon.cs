using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Player;

/// <summary>On a hand-held model: takes the chosen character's material when it first runs, so the hands match the body.</summary>
public sealed class HandWeapon : Component
{
    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            return;
        }
        var player = FindObjectOfType<PlayerController>();
        if (player is not null && player._material is not null)
        {
            renderer.Material = player._material;
        }
    }
}
