/*
 * Drives weapon pickup zones through a running player scene. Each test builds zones with Zone,
 * moves the player onto or away from ZoneSpot with WalkIn and WalkOut, or calls Rewarded directly,
 * and steps the world so that trigger contact, hiding times and rewards play out. Zones take their
 * ids from the static GunZone.nextId and rewards are matched by those ids, so tests that name
 * literal ids count on the numbering starting at 1 in their scene. Guns come from WeaponCatalog,
 * and a test that checks for a full magazine lowers the bullet count first.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Services;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Weapons;

/// <summary>Weapon pickups: identities, the free first pickup, the advertisement pickups and reward matching.</summary>
public sealed class GunZoneTests
{
    static readonly Vector3 ZoneSpot = new(0f, 0f, 6f);

    /// <summary>A pickup at <paramref name="at"/>: on its pad as the maps build them, or standing on its own.</summary>
    static GunZone Zone(Gun gun, Vector3 at, bool ad = false, bool onPad = true)
    {
        var go = new GameObject("GunZone " + gun.gunName) { Layer = PhysicsLayers.Triggers };
        // Kept inactive until the collider, gun and sign are in place, so that the zone's first
        // activation finds them all set.
        go.SetActive(false);
        if (onPad)
        {
            var pad = new GameObject("Pad");
            pad.Transform.Position = at;
            go.Transform.SetParent(pad.Transform, false);
            // Both branches raise the zone by 1, half the box's height of 2, so a box centred on
            // the object reaches down to the given spot.
            go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        }
        else
        {
            go.Transform.Position = at + new Vector3(0f, 1f, 0f);
        }
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.5f, 2f, 1.5f);
        var zone = go.AddComponent<GunZone>();
        zone.gun = gun;
        zone.ad = ad;
        zone.adCanvas = new GameObject("AdSign");
        zone.adCanvas.Transform.SetParent(go.Transform, false);
        go.SetActive(true);
        return zone;
    }

    static void WalkIn(PlayerScene s)
    {
        // Keeps the player's height and changes only the floor position; the steps give the
        // trigger contact time to be handled before the caller asserts.
        s.Teleport(new Vector3(0f, s.Position.Y, ZoneSpot.Z));
        s.T.Step(3);
    }

    static void WalkOut(PlayerScene s)
    {
        // Z = -6 is 12 units from the zone, so the player is not standing in it when it comes
        // back, which would start another pickup.
        s.Teleport(new Vector3(0f, s.Position.Y, -6f));
        s.T.Step(3);
    }

    [Fact]
    public void Zones_are_numbered_in_creation_order_from_1_and_wrap_after_999999999()
    {
        using var s = new PlayerScene();
        var uzi = WeaponCatalog.Find("UZI")!;
        var first = Zone(uzi, new Vector3(50f, 0f, 0f));
        Zone(uzi, new Vector3(60f, 0f, 0f));
        var third = Zone(uzi, new Vector3(70f, 0f, 0f));
        // RewardId is the id written as text, the form in which a reward names its zone.
        Assert.Equal((1, "1"), (first.id, first.RewardId));
        Assert.Equal(3, third.id);

        // Moving the shared counter to the top reaches the wrap without creating that many zones.
        // The next zone takes MaxId and the one after it gets 1 again, even though the first zone
        // still holds 1.
        GunZone.nextId = GunZone.MaxId;
        var last = Zone(uzi, new Vector3(80f, 0f, 0f));
        var wrapped = Zone(uzi, new Vector3(90f, 0f, 0f));
        Assert.Equal((GunZone.MaxId, 1), (last.id, wrapped.id));
    }

    [Fact]
    public void A_free_zone_gives_its_weapon_loaded_hides_for_its_time_and_returns_asking_for_an_advertisement()
    {
        using var s = new PlayerScene();
        var uzi = WeaponCatalog.Find("UZI")!;
        // Emptied so that the full magazine seen after the pickup must have come from the zone.
        uzi.CurrentBullets = 0;
        var zone = Zone(uzi, ZoneSpot);
        s.T.Step();
        Assert.False(zone.adCanvas!.ActiveSelf, "a free zone shows no advertisement sign");

        WalkIn(s);
        Assert.Same(uzi, s.Weapons.CurrentGun);
        Assert.Equal(uzi.maxBullets, uzi.CurrentBullets);
        Assert.False(zone.GameObject.ActiveSelf, "the zone should hide after the pickup");
        WalkOut(s);
        // timeActive is how long the zone stays hidden, not how long it is shown. One second short
        // of it the zone is still away; 1.5 seconds more passes the mark with half a second to
        // spare for the coarse 0.1-second steps.
        s.T.StepSeconds(zone.timeActive - 1f, 0.1f);
        Assert.False(zone.GameObject.ActiveSelf);
        s.T.StepSeconds(1.5f, 0.1f);
        Assert.True(zone.GameObject.ActiveSelf, "the zone should be back after its hidden time");
        Assert.True(zone.adCanvas.ActiveSelf, "after the free pickup the zone shows its advertisement sign");

        // Holding the pistol and leaving 3 bullets makes the second pickup visible: the gun has to
        // change and the count has to rise to full.
        s.Select("Pistol");
        uzi.CurrentBullets = 3;
        // The player must not walk in before this, because an advertisement zone does nothing
        // while none is ready.
        s.T.StepUntil(() => Sandtown.Game.Ads.Ad.InterstitialReady(), "an advertisement should load");
        WalkIn(s);
        Assert.Contains("Начат просмотр рекламы за оружие: UZI", s.Services.Primary.Events);
        // Stepping in only starts the advertisement; the weapon arrives later, with the reward.
        Assert.Equal("Pistol", s.Weapons.CurrentGun!.gunName);
        s.T.StepUntil(() => !zone.GameObject.ActiveSelf, "the advertisement's reward should hand out the weapon", maxFrames: 1200);
        Assert.Same(uzi, s.Weapons.CurrentGun);
        Assert.Equal(uzi.maxBullets, uzi.CurrentBullets);
        Assert.Contains("Разблокировал оружие за рекламу: UZI", s.Services.Primary.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_zone_hides_for_its_time_and_returns_whether_or_not_it_stands_on_a_pad(bool onPad)
    {
        using var s = new PlayerScene();
        var zone = Zone(WeaponCatalog.Find("UZI")!, ZoneSpot, onPad: onPad);
        // With a wait of 5 seconds, the 4.5 seconds stepped below stay inside it and the extra
        // second, 5.5 in all, goes past it.
        zone.timeActive = 5;
        s.T.Step();
        WalkIn(s);
        Assert.False(zone.GameObject.ActiveSelf, "the zone should hide after the pickup");
        WalkOut(s);
        s.T.StepSeconds(4.5f, 0.1f);
        Assert.False(zone.GameObject.ActiveSelf, "the zone stays hidden for its time");
        s.T.StepSeconds(1f, 0.1f);
        Assert.True(zone.GameObject.ActiveSelf, "the zone should be back after its hidden time");
        Assert.True(zone.adCanvas!.ActiveSelf, "back after the free pickup, it asks for an advertisement");
    }

    [Fact]
    public void An_advertisement_zone_does_nothing_while_no_advertisement_is_ready()
    {
        using var s = new PlayerScene(before: t => t.World.GetSystem<SimulatedAdNetwork>()!.Mode = AdNetworkMode.NeverLoad);
        var zone = Zone(WeaponCatalog.Find("ShotGun")!, ZoneSpot, ad: true);
        s.T.Step();
        Assert.True(zone.adCanvas!.ActiveSelf);
        // Gives a load time to finish, so that the refusal below is due to the network's mode and
        // not to asking too early.
        s.T.StepSeconds(3f);
        WalkIn(s);
        Assert.Equal("Pistol", s.Weapons.CurrentGun!.gunName);
        Assert.True(zone.GameObject.ActiveSelf);
        Assert.DoesNotContain(s.Services.Primary.Events, e => e.StartsWith("Начат просмотр рекламы за оружие", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two zones get ids 1 and 2 in creation order. "02" equals 2 as a number yet pays neither
    /// zone, so ids must match as text; other features' reward names also pay nobody.
    /// </summary>
    [Theory]
    [InlineData("2", false, true)]
    [InlineData("1", true, false)]
    [InlineData("ReloadGun", false, false)]
    [InlineData("UnlockCharacter: SWAT", false, false)]
    [InlineData("02", false, false)]
    public void A_reward_reaches_only_the_zone_whose_id_it_carries(string rewardId, bool firstPays, bool secondPays)
    {
        using var s = new PlayerScene();
        var uzi = WeaponCatalog.Find("UZI")!;
        // Both zones stand 40 units to the side, out of the player's reach, so the weapon can
        // arrive only through Rewarded.
        var first = Zone(uzi, new Vector3(40f, 0f, 0f), ad: true);
        var second = Zone(uzi, new Vector3(-40f, 0f, 0f), ad: true);
        s.T.Step();
        // The facade's notification reaches every enabled zone; each compares the id.
        foreach (var zone in new[] { first, second })
        {
            zone.Rewarded(rewardId);
        }
        // A zone that pays hides itself, so being active is the opposite of having paid.
        Assert.Equal(!firstPays, first.GameObject.ActiveSelf);
        Assert.Equal(!secondPays, second.GameObject.ActiveSelf);
        Assert.Equal(firstPays || secondPays, s.Weapons.CurrentGun == uzi);
    }
}
