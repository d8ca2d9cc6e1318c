/*
 * Follows the spawn tool from aim to credit: a shot places the entry selected in the shop list
 * where the player looks, registers it with MaxObject and reports it to tasks and analytics. Scene
 * prepares a player holding the tool and looking down, and Entry selects what to place; both must
 * run before Shoot. SWAT is limited by a charge, which a placement uses up and a reward refills.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Weapons;

/// <summary>The spawn tool against a fixture shop list: a plain character, the limited "SWAT" and a car.</summary>
public class SpawnToolTests
{
    static ItemButton Entry(ObjectsList list, string id, bool car)
    {
        var entry = new GameObject("Entry " + id).AddComponent<ItemButton>();
        entry.idItem = id;
        entry.isCar = car;
        // The factory builds a new object on each call and adds a CarController only for cars, the
        // component by which the car test finds what was placed.
        entry.prefabToSpawn = new ObjectTemplate(id, () =>
        {
            var go = new GameObject(id);
            if (car)
            {
                go.AddComponent<CarController>();
            }
            return go;
        });
        // The newest entry becomes the selected one, so the last call to Entry decides what the
        // tool places.
        list.currentItemButton = entry;
        return entry;
    }

    static (PlayerScene Scene, ObjectsList List, Gun Tool) Scene()
    {
        var s = new PlayerScene();
        var list = new GameObject("List").AddComponent<ObjectsList>();
        s.Weapons.objectsList = list;
        var tool = s.Select("Spawn");
        // Aim at the floor a few metres ahead.
        s.Look.currentYRotation = 30f;
        // The new angle needs a step to take effect before a test shoots.
        s.T.Step();
        return (s, list, tool);
    }

    [Fact]
    public void A_placement_puts_the_selected_entry_where_the_player_aims_facing_away_and_reports_task_14()
    {
        var (s, list, tool) = Scene();
        // The scene arrives inside a tuple, so this extra variable is what disposes of it when the
        // test ends.
        using var _ = s;
        Entry(list, "Villager", car: false);
        var placedAt = new List<Vector3>();
        s.Weapons.spawnObjectEvents.AddListener(placedAt.Add);

        s.Weapons.Shoot();

        var limiter = s.T.World.FindObjectOfType<MaxObject>()!;
        var placed = Assert.Single(limiter.objects);
        Assert.StartsWith("Villager", placed.Name, StringComparison.Ordinal);
        Assert.Single(placedAt);
        Assert.True(MathF.Abs(placedAt[0].Y) < 0.05f && placedAt[0].Z > 1f, $"the placement should land on the floor ahead, at {placedAt[0]}");
        // A dot product above 0.99 keeps the facing within about 8 degrees of +Z, the direction in
        // which the player looks.
        Assert.True(Vector3.Dot(placed.Transform.Forward, Vector3.UnitZ) > 0.99f, $"the placed character should face away from the player, faces {placed.Transform.Forward}");
        Assert.Equal(1, tool.currentBulletsShoot);
        Assert.Equal(1, s.Tasks.Progress(14));
        Assert.Contains("Спавн персонажа: Villager", s.Services.Primary.Events);
    }

    [Fact]
    public void A_car_is_registered_as_a_car_and_named_after_its_template()
    {
        var (s, list, _) = Scene();
        using var __ = s;
        Entry(list, "Sedan", car: true);
        s.Weapons.Shoot();
        var car = s.T.World.FindObjectOfType<CarController>();
        Assert.NotNull(car);
        Assert.Equal("Sedan", car!.carName);
        // Being in objectsCars makes it count toward the limit for cars and not the one for
        // characters.
        Assert.Contains(car.GameObject, s.T.World.FindObjectOfType<MaxObject>()!.objectsCars);
        Assert.Contains("Спавн машины", s.Services.Primary.Events);
    }

    [Fact]
    public void SWAT_with_one_charge_places_once_then_offers_the_refill_and_places_nothing()
    {
        var (s, list, tool) = Scene();
        using var _ = s;
        Entry(list, "SWAT", car: false);
        s.Weapons.currentSWATBullets = 1;
        // The charge was written straight to the field, so the indicator and button have to be
        // refreshed by an explicit call.
        s.Weapons.UpdateCharactersBullets();
        Assert.True(s.Weapons.currentCharactersBulletsObject!.ActiveSelf, "the charge indicator should show for SWAT");
        Assert.False(s.Weapons.addCharactersBulletsButton!.ActiveSelf);

        s.Weapons.Shoot();
        Assert.Equal(0, s.Weapons.currentSWATBullets);
        Assert.Equal("0", s.Weapons.currentCharactersBulletsText!.text);
        Assert.True(s.Weapons.addCharactersBulletsButton.ActiveSelf, "with no charge left the refill button should show");

        // Lets a second pass so that a delay between shots cannot explain why the next one places
        // nothing; the empty charge is the reason left.
        s.T.StepSeconds(1f);
        s.Weapons.Shoot();
        Assert.Equal(1, tool.currentBulletsShoot);
        Assert.Single(s.T.World.FindObjectOfType<MaxObject>()!.objects);

        // Delivers the reward directly, without showing an advertisement. It fills the charge to
        // its maximum and does not just add one.
        s.Weapons.Rewarded(WeaponController.ReloadCharactersReward);
        Assert.Equal(s.Weapons.maxCharactersBullets, s.Weapons.currentSWATBullets);
        Assert.False(s.Weapons.addCharactersBulletsButton.ActiveSelf);
    }

    [Fact]
    public void Aimed_at_the_sky_nothing_is_placed_and_no_charge_is_used()
    {
        var (s, list, tool) = Scene();
        using var _ = s;
        Entry(list, "SWAT", car: false);
        s.Weapons.currentSWATBullets = 3;
        // A negative angle looks up, where the aim meets no surface. The shot then leaves the
        // charge at 3 and the tool's count at 0.
        s.Look.currentYRotation = -60f;
        s.T.Step();
        s.Weapons.Shoot();
        Assert.Equal(3, s.Weapons.currentSWATBullets);
        Assert.Equal(0, tool.currentBulletsShoot);
    }
}
