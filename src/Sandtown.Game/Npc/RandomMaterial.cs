using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Npc;

/// <summary>
/// Dresses a character in one of several materials when it is created, or in a given one: every listed object
/// with a renderer gets the same material.
/// </summary>
public sealed class RandomMaterial : Component
{
    public GameObject[] objects = [];
    public Material[] materials = [];

    /// <summary>The material given last (null while the authored ones are kept).</summary>
    public Material? Current { get; private set; }

    protected override void Awake()
    {
        if (objects.Length == 0 || materials.Length == 0)
        {
            return;
        }
        SetMaterial(materials[Rand.Range(0, materials.Length)]);
    }

    public void SetMaterial(Material material)
    {
        Current = material;
        foreach (var go in objects)
        {
            if (go is null || !go)
            {
                continue;
            }
            var renderer = go.GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                renderer.Material = material;
            }
        }
    }
}
