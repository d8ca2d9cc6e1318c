namespace Sandtown.Engine.Physics;

/// <summary>
/// The 32 physics layers by number and name, and which pairs of layers collide by default.
/// </summary>
/// <remarks>
/// Layers 7 and 8 are fixed by the game: 8 is the player on foot; 7 is the player while driving and the limbs of
/// knocked-down characters, and it collides only with the static world (layer <see cref="StaticWorld"/> and any
/// collider without a rigid body). Ray casts with the default mask skip <see cref="IgnoreRaycast"/>.
/// Level geometry goes on <see cref="StaticWorld"/>.
/// </remarks>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int StaticWorld = 3;
    public const int Water = 4;
    public const int UI = 5;
    public const int Characters = 6;
    public const int DrivingPlayerAndLimbs = 7;
    public const int Player = 8;
    public const int Vehicles = 9;
    public const int Props = 10;
    public const int Triggers = 11;
    public const int Effects = 12;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>: what a ray cast without a mask sees.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    static readonly string[] names = BuildNames();

    static string[] BuildNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[StaticWorld] = "StaticWorld";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Characters] = "Characters";
        n[DrivingPlayerAndLimbs] = "DrivingPlayerAndLimbs";
        n[Player] = "Player";
        n[Vehicles] = "Vehicles";
        n[Props] = "Props";
        n[Triggers] = "Triggers";
        n[Effects] = "Effects";
        for (int i = 0; i < n.Length; i++)
        {
            n[i] ??= "";
        }
        return n;
    }

    /// <summary>The layer's name, or "" for an unnamed layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The collision matrix a new world starts with: row i has bit j set when layers i and j collide.</summary>
    internal static void FillDefaultMatrix(uint[] rows)
    {
        for (int i = 0; i < 32; i++)
        {
            rows[i] = uint.MaxValue;
        }
        // Layer 7 meets only the static world (plus static colliders, a rule of the filter itself).
        for (int i = 0; i < 32; i++)
        {
            if (i != StaticWorld)
            {
                rows[DrivingPlayerAndLimbs] &= ~(1u << i);
                rows[i] &= ~(1u << DrivingPlayerAndLimbs);
            }
        }
    }
}
