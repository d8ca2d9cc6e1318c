using Sandtown.Game.Npc;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Sandbox;

/// <summary>
/// Between the map's placed objects (the spawn tool's lists in <see cref="MaxObject"/>) and a saved scene: what the
/// player placed and is still there becomes a scene, and a scene's characters and cars replace what was placed.
/// </summary>
/// <remarks>
/// Only living characters and cars that the map's templates know are kept: a body on the ground, or a crate the
/// spawn tool placed before the shop list came, is not part of a scene. Facing is the yaw of the object's forward axis.
/// </remarks>
public static class SceneCapture
{
    public static SandboxScene Capture(MaxObject placed, string map, DateTime now, ISceneTemplates templates)
    {
        var characters = new List<PlacedCharacter>();
        foreach (var go in placed.objects)
        {
            if (!go || go.Template is not { } template || templates.Character(template.Name) is null)
            {
                continue;
            }
            var hp = go.GetComponent<HP>();
            var holder = go.GetComponent<EnemyTypesController>();
            if (hp is null || !hp.alive || holder is null)
            {
                continue;
            }
            characters.Add(new PlacedCharacter(template.Name, holder.enemyType, go.Transform.Position, YawOf(go.Transform.Rotation), hp.hp));
        }
        var cars = new List<PlacedCar>();
        foreach (var go in placed.objectsCars)
        {
            if (!go || go.Template is not { } template || templates.CarOf(template) is not { } car)
            {
                continue;
            }
            cars.Add(new PlacedCar(car.Kind, car.Colour, go.Transform.Position, YawOf(go.Transform.Rotation)));
        }
        return new SandboxScene(map, now, characters, cars);
    }

    /// <summary>
    /// Destroys what was placed and places the scene's characters and cars instead, each registered as placed (so
    /// the limits and the map's clearing apply to them as to the spawn tool's). Entries whose template is unknown are
    /// skipped. Returns how many of each were placed.
    /// </summary>
    public static (int Characters, int Cars) Restore(MaxObject placed, SandboxScene scene, ISceneTemplates templates)
    {
        placed.ClearAllObjects();
        int characters = 0;
        foreach (var c in scene.Characters)
        {
            if (templates.Character(c.Template) is not { } template)
            {
                continue;
            }
            // Set before the character's first frame: its faction holder and health read them then.
            var go = EngineObject.Instantiate(template, c.Position, RotationOf(c.Facing));
            if (go.GetComponent<EnemyTypesController>() is { } holder)
            {
                holder.enemyType = c.Faction;
            }
            if (go.GetComponent<HP>() is { } hp)
            {
                hp.hp = c.Health;
            }
            placed.AddObject(go);
            characters++;
        }
        int cars = 0;
        foreach (var c in scene.Cars)
        {
            if (templates.Car(c.Kind, c.Colour) is not { } template)
            {
                continue;
            }
            var go = EngineObject.Instantiate(template, c.Position, RotationOf(c.Facing));
            if (go.GetComponent<CarController>() is { } car)
            {
                car.carName = template.Name;
            }
            placed.AddObjectCar(go);
            cars++;
        }
        return (characters, cars);
    }

    /// <summary>The yaw in degrees (0..360) of the rotation's forward axis; 0 faces +Z, 90 faces +X.</summary>
    public static float YawOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        return yaw < 0f ? yaw + 360f : yaw;
    }

    public static Quaternion RotationOf(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
}
