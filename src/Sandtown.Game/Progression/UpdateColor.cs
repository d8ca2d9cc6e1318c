using Sandtown.Engine.Rendering;
using Sandtown.Game.Core;

namespace Sandtown.Game.Progression;

/// <summary>
/// Sits on a blood effect (decal and/or particles) and follows the tester panel's blood colour: red leaves the
/// effect as designed, green swaps its decal material and particle colour, none removes the effect.
/// </summary>
/// <remarks>
/// Applied on creation and again at the first run, after a decal has drawn its own look (a pooled effect is a
/// new creation each time it is handed out). Place it after the effect's other components.
/// </remarks>
public class UpdateColor : Component
{
    public DecalProjector? projector;
    public ParticleSystem? particles;
    public Material? newMaterial;
    public Color newColorParticles = new(0.25f, 0.75f, 0.2f);

    protected override void Awake() => UpdateSpriteColor();

    protected override void Start() => UpdateSpriteColor();

    public void UpdateSpriteColor()
    {
        switch (GameManager.colorBloodId)
        {
            case 2:
                Destroy(GameObject);
                break;
            case 1:
                if (projector)
                {
                    projector!.material = newMaterial;
                }
                if (particles)
                {
                    particles!.startColor = newColorParticles;
                }
                break;
        }
    }
}
