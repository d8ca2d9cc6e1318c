using System.Collections;

namespace Sandtown.Game.Weapons;

/// <summary>
/// The lit pad a weapon pickup stands on. It stays while the pickup is away and times its return, since a
/// hidden pickup's own delayed calls stop with its object.
/// </summary>
public class GunPad : Component
{
    /// <summary>Shows <paramref name="zone"/> again after <paramref name="seconds"/> of game time.</summary>
    public void ReturnLater(GunZone zone, float seconds) => StartCoroutine(Return(zone, seconds));

    static IEnumerator Return(GunZone zone, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (zone)
        {
            zone.EnableObject();
        }
    }
}
