using System.Globalization;
using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game;

/// <summary>
/// A fingerprint of where a world's game stands: the player's and every character's and car's position and
/// health, in creation order, and the coin balance. Numbers are rounded to the millimetre and hashed with FNV-1a,
/// so the same state gives the same text in every process (unlike <see cref="HashCode"/>, which is seeded per
/// process). Two seeded runs that agree here played the same game.
/// </summary>
public static class StateHash
{
    const ulong OffsetBasis = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    /// <summary>The hash of <paramref name="world"/>'s state, as 16 hexadecimal digits.</summary>
    public static string Of(World world)
    {
        using var scope = world.Enter();
        ulong h = OffsetBasis;
        var player = world.FindObjectOfType<PlayerController>();
        if (player is not null)
        {
            Add(ref h, player.Transform.Position);
            Add(ref h, player.hp is null ? 0f : player.hp.hp);
        }
        var characters = TargetIndex.Current.Characters;
        Add(ref h, characters.Count);
        foreach (var c in characters)
        {
            Add(ref h, c.Transform.Position);
            var health = c.GetComponent<HP>();
            Add(ref h, health is null ? 0f : health.hp);
        }
        var cars = world.FindObjectsOfType<CarController>();
        Add(ref h, cars.Length);
        foreach (var car in cars)
        {
            Add(ref h, car.Transform.Position);
        }
        Add(ref h, GameManager.balance);
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, v.X);
        Add(ref h, v.Y);
        Add(ref h, v.Z);
    }

    static void Add(ref ulong h, float value) => Add(ref h, (long)Math.Round(value * 1000.0, MidpointRounding.ToEven));

    static void Add(ref ulong h, long value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(value >> (i * 8));
            h *= Prime;
        }
    }
}
