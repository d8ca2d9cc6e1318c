using System.Collections;

namespace Sandtown.Game.Weapons;

/// <summary>
/// Times the return of hidden weapon pickups. A hidden pickup's object is inactive and routines stop with their
/// object, so the countdown runs here instead: one per scene, made by the first pickup that hides, and gone with
/// the scene.
/// </summary>
public sealed class GunZoneReturns : Component
{
    /// <summary>Shows <paramref name="zone"/> again after <paramref name="seconds"/> of game time.</summary>
    public static void Schedule(GunZone zone, float seconds)
    {
        var host = FindObjectOfType<GunZoneReturns>() ?? new GameObject(nameof(GunZoneReturns)).AddComponent<GunZoneReturns>();
        host.StartCoroutine(Return(zone, seconds));
    }

    static IEnumerator Return(GunZone zone, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (zone)
        {
            zone.EnableObject();
        }
    }
}
