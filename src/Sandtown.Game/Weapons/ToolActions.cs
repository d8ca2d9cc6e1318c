using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Core;
using Sandtown.Game.Player;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Weapons;

/// <summary>
/// The uses of the weapon controller's current tool, one per allowed use: placing the shop's selection, throwing,
/// and shooting or punching along the aim ray, with what a hit does to what it struck. Each use counts for the tool
/// and is announced (<see cref="Placed"/>, <see cref="Counted"/>); the hits go through <see cref="HP.TakeDamage"/>.
/// </summary>
/// <remarks>The gates (cool-down, internet, interaction, tutorial) are the controller's, checked before a use comes here.</remarks>
internal sealed class ToolActions(WeaponController weapons)
{
    /// <summary>Places the shop list's selection where the aim ray meets the ground, facing away from the player.</summary>
    public void Place(Gun gun, Ray? aim)
    {
        if (aim is not Ray ray || !Physics.Raycast(ray, out var hit, weapons.maxRaycastDistance, weapons.spawnLayers))
        {
            return;
        }
        var item = weapons.objectsList?.currentItemButton;
        if (item is null || item.prefabToSpawn is null)
        {
            return;
        }
        string id = item.idItem;
        bool charged = CharacterCharges.Apply(id);
        if (charged && weapons.Charges[id] <= 0)
        {
            return;
        }
        if (charged)
        {
            weapons.Charges[id]--;
        }
        weapons.UpdateCharactersBullets();
        weapons.animator?.SetTrigger("shoot");
        gun.currentBulletsShoot++;
        RunStats.CountShot();
        var template = item.prefabToSpawn;
        var placed = Component.Instantiate(template, hit.point, Quaternion.Identity);
        var me = weapons.Transform.Position;
        placed.Transform.LookAt(new Vector3(me.X, hit.point.Y, me.Z));
        placed.Transform.Rotate(new Vector3(0f, 180f, 0f));
        var car = placed.GetComponent<CarController>();
        RunStats.CountPlacement(car is not null);
        if (car is not null)
        {
            car.carName = template.Name;
        }
        // The analytics, the limit on placed objects and the tutorial take note (PlacementStep), then the tool's task.
        weapons.World.Events.Raise(new Placed(placed, template.Name, car is not null, gun, id));
        weapons.World.Events.Raise(Counted.Total(TaskCounter.ToolUses, gun.currentBulletsShoot, gun.gunName));
        weapons.spawnObjectEvents.Invoke(hit.point);
    }

    /// <summary>Throws one of the tool's objects along the camera's view, spinning; a throw always uses one (but under the map's infinite-ammunition rule).</summary>
    public void Throw(Gun gun)
    {
        if (gun.CurrentBullets < 1)
        {
            return;
        }
        if (!weapons.infiniteAmmunition)
        {
            gun.CurrentBullets--;
        }
        gun.currentBulletsShoot++;
        RunStats.CountShot();
        RunStats.CountThrow();
        weapons.ShowBullets(gun.CurrentBullets, gun.maxBullets);
        weapons.animator?.SetTrigger("grenade");
        weapons.GunEvents();
        if (weapons.throwPrefab is not null)
        {
            var start = weapons.throwSpawnPos ?? weapons.Transform;
            var thrown = Component.Instantiate(weapons.throwPrefab, start.Position, Quaternion.Identity);
            var own = weapons.GetComponent<Collider>();
            var thrownCollider = thrown.GetComponentInChildren<Collider>();
            if (own is not null && thrownCollider is not null)
            {
                Physics.IgnoreCollision(thrownCollider, own);
            }
            var body = thrown.GetComponent<Rigidbody>();
            if (body is not null)
            {
                var forward = Camera.main?.Transform.Forward ?? weapons.Transform.Forward;
                body.AddForce(forward * 15f, ForceMode.Impulse);
                body.AddTorque(Rand.OnUnitSphere * 5f, ForceMode.Impulse);
            }
        }
        weapons.World.Events.Raise(Counted.Total(TaskCounter.ToolUses, gun.currentBulletsShoot, gun.gunName));
    }

    /// <summary>
    /// A shot or a punch: the hands' animation, the ammunition, the use count and its task, then the aim ray. A shot
    /// that hits nothing still counts.
    /// </summary>
    public void Shoot(Gun gun, Ray? aim)
    {
        if (gun.CurrentBullets < 1)
        {
            return;
        }
        bool fists = weapons.ToolKind == TypeGun.Hand;
        if (weapons.isMobile && fists)
        {
            // The touch buttons punch with each hand in turn.
            weapons.animator?.SetTrigger(weapons.right ? "shoot" : "shoot Left");
            weapons.right = !weapons.right;
        }
        else if (!(fists && !weapons.right))
        {
            // A left punch with the mouse has triggered its own animation already.
            weapons.animator?.SetTrigger("shoot");
        }
        if (!gun.infiniteBullets && !weapons.infiniteAmmunition)
        {
            gun.CurrentBullets--;
        }
        gun.currentBulletsShoot++;
        RunStats.CountShot();
        weapons.ShowBullets(gun.CurrentBullets, gun.maxBullets);
        weapons.GunEvents();
        weapons.World.Events.Raise(Counted.Total(TaskCounter.ToolUses, gun.currentBulletsShoot, gun.gunName));
        if (aim is not Ray ray || !Physics.Raycast(ray, out var hit, weapons.maxRaycastDistance, weapons.layerMask))
        {
            return;
        }
        ApplyHit(hit);
    }

    /// <summary>What a shot or punch does to what the aim ray struck: a limb, a body with its own health, or anything else.</summary>
    public void ApplyHit(RaycastHit hit)
    {
        var target = hit.transform;
        var healthAbove = target.GameObject.GetComponentInParent<HP>();
        bool head = target.GameObject.GetComponent<Head>() is not null;
        if (target.Parent is not null && healthAbove is not null)
        {
            // A limb of a creature.
            healthAbove.TakeDamage(head ? healthAbove.hp + 10f : weapons.damage, true, weapons.CurrentGun, false);
            Impact(hit, target);
            if (weapons.bloodSplats is not null)
            {
                var decal = Component.Instantiate(weapons.bloodSplats, hit.point, Quaternion.Identity, target);
                decal.Transform.Rotation = MathUtil.LookRotation(hit.normal, MathF.Abs(hit.normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            }
        }
        else if (target.GameObject.GetComponent<HP>() is { } own)
        {
            // A body with its own health (a crate, a barrel).
            own.TakeDamage(head && healthAbove is not null ? healthAbove.hp + 10f : weapons.damage, true, weapons.CurrentGun, false);
            Impact(hit, target);
        }
        else
        {
            weapons.damageObjectEvents.Invoke(hit.point);
        }
    }

    void Impact(RaycastHit hit, Transform target)
    {
        if (weapons.ToolKind == TypeGun.Hand)
        {
            weapons.punchEvents.Invoke(hit.point);
        }
        else if (hit.collider.GameObject.GetComponent<CarController>() is not null)
        {
            weapons.damageObjectEvents.Invoke(hit.point);
        }
        else
        {
            weapons.damageEvents.Invoke(hit.point);
        }
        var body = target.GameObject.GetComponent<Rigidbody>();
        body?.AddForceAtPosition(-hit.normal * weapons.hitForce, hit.point, ForceMode.Force);
    }
}
