using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Sandbox;

/// <summary>
/// A map's sandbox rules, as the player set them in the pause menu: who hunts whom among the seven town factions,
/// how many patrollers walk each route (0–3 times the design's one), the pause between world events, the speed of
/// game time (0.25–2×) and infinite ammunition. Each is saved per map; a rule never changed is the map's own (the
/// design's masks, one patroller a route, the remote interval, normal speed, ammunition counted), and
/// <see cref="ResetToMapRules"/> puts them all back.
/// </summary>
/// <remarks>
/// One per map, made while the map is built; <see cref="PutInForce"/> runs at the end of the build, before anything
/// starts, so the first patrollers and the first countdown already follow the rules. A change made in the panel
/// reaches the map at once: living characters of the faction, the routes, the countdown, the clock and the belt.
/// When the map goes, the design's masks and speed come back for whatever is loaded next.
/// </remarks>
public sealed class SandboxRules : Component
{
    /// <summary>The seven town factions, in the grid's order.</summary>
    public static readonly EnemyType[] Factions =
        [EnemyType.Police, EnemyType.Bandit, EnemyType.Zombie, EnemyType.Specnaz, EnemyType.VillageMan, EnemyType.Modnik, EnemyType.Soldat];

    /// <summary>The flags of the seven factions: what the grid edits (the giant creature's flag stays the design's).</summary>
    public const EnemyTypes TownFlags = EnemyTypes.Police | EnemyTypes.Bandit | EnemyTypes.Zombie | EnemyTypes.Specnaz | EnemyTypes.VillageMan | EnemyTypes.Modnik | EnemyTypes.Soldat;

    public const float MaxPatrolDensity = 3f;

    /// <summary>The map's scene name (the saved rules' suffix).</summary>
    public string map = "";

    // What the rules steer, found once when the map is built: the scheduler spends the tutorial switched off, where
    // no search finds it, and still takes a change made meanwhile.
    CreateMainNPC[] routes = [];
    BossManager? scheduler;
    WeaponController[] belts = [];

    /// <summary>Goes up on every change, so a panel on screen knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Finds the map's rules (made while it was built) and puts them in force; call at the end of the map's build.</summary>
    public static void PutInForce(World world)
    {
        if (world.FindObjectOfType<SandboxRules>() is not { } rules)
        {
            return;
        }
        rules.routes = world.FindObjectsOfType<CreateMainNPC>();
        rules.scheduler = world.FindObjectOfType<BossManager>();
        rules.belts = world.FindObjectsOfType<WeaponController>();
        rules.ApplyAll();
    }

    // ---- reading ----

    /// <summary>True when <paramref name="hunter"/> hunts <paramref name="target"/> on this map.</summary>
    public bool Hostile(EnemyType hunter, EnemyType target) => (MaskOf(hunter) & EnemyTypesController.FlagOf(target)) != 0;

    /// <summary>The mask of <paramref name="faction"/> on this map: its saved town flags over the design's others.</summary>
    public EnemyTypes MaskOf(EnemyType faction)
    {
        var design = FactionRules.DesignMask(faction);
        var key = HostilityKey(faction);
        return key.Exists() ? (design & ~TownFlags) | ((EnemyTypes)key.Get() & TownFlags) : design;
    }

    public float PatrolDensity => SavedKeys.RulePatrols[map].Get();

    /// <summary>True while the pause between events is the map's own (the remote interval).</summary>
    public bool EventTimeIsTheMaps => !SavedKeys.RuleEventSeconds[map].Exists();

    /// <summary>The pause between events in force, in seconds.</summary>
    public float BetweenEventsSeconds => EventTimeIsTheMaps ? (float)Ads.Ad.between_events_time : SavedKeys.RuleEventSeconds[map].Get();

    public float TimeScale => SavedKeys.RuleTimeScale[map].Get();

    public bool InfiniteAmmunition => SavedKeys.RuleInfiniteAmmo[map].Get();

    /// <summary>True while every rule is the map's own.</summary>
    public bool AllTheMaps
    {
        get
        {
            foreach (var f in Factions)
            {
                if (HostilityKey(f).Exists())
                {
                    return false;
                }
            }
            return !SavedKeys.RulePatrols[map].Exists() && EventTimeIsTheMaps && !SavedKeys.RuleTimeScale[map].Exists() && !SavedKeys.RuleInfiniteAmmo[map].Exists();
        }
    }

    // ---- changing (each change is saved and reaches the map at once) ----

    /// <summary>Makes <paramref name="hunter"/> hunt <paramref name="target"/>, or leave it alone.</summary>
    public void SetHostile(EnemyType hunter, EnemyType target, bool hostile)
    {
        var mask = MaskOf(hunter);
        var flag = EnemyTypesController.FlagOf(target);
        mask = hostile ? mask | flag : mask & ~flag;
        var key = HostilityKey(hunter);
        if (mask == FactionRules.DesignMask(hunter))
        {
            key.Remove();
        }
        else
        {
            key.Set((int)(mask & TownFlags));
        }
        FactionRules.Set(hunter, mask);
        Changed();
    }

    /// <summary>
    /// Patrollers per route, times the design's one. <paramref name="save"/> false keeps the change pending (a slider
    /// still held), true commits it.
    /// </summary>
    public void SetPatrolDensity(float density, bool save = true)
    {
        Write(SavedKeys.RulePatrols[map], Math.Clamp(density, 0f, MaxPatrolDensity), save);
        ApplyPatrols();
        Changed();
    }

    /// <summary>The pause between world events, in seconds (see <see cref="SetPatrolDensity"/> for <paramref name="save"/>).</summary>
    public void SetBetweenEventsSeconds(float seconds, bool save = true)
    {
        Write(SavedKeys.RuleEventSeconds[map], seconds, save);
        ApplyEventTime();
        Changed();
    }

    /// <summary>The speed of game time (see <see cref="SetPatrolDensity"/> for <paramref name="save"/>).</summary>
    public void SetTimeScale(float scale, bool save = true)
    {
        Write(SavedKeys.RuleTimeScale[map], scale, save);
        GamePause.PlaySpeed = TimeScale;
        Changed();
    }

    public void SetInfiniteAmmunition(bool on)
    {
        var key = SavedKeys.RuleInfiniteAmmo[map];
        if (on)
        {
            key.Set(true);
        }
        else
        {
            key.Remove();
        }
        ApplyAmmunition();
        Changed();
    }

    /// <summary>Forgets every rule the player set on this map and puts the map's own in force.</summary>
    public void ResetToMapRules()
    {
        using (var t = Prefs.BeginTransaction("sandbox rules reset"))
        {
            foreach (var f in Factions)
            {
                HostilityKey(f).Remove();
            }
            SavedKeys.RulePatrols[map].Remove();
            SavedKeys.RuleEventSeconds[map].Remove();
            SavedKeys.RuleTimeScale[map].Remove();
            SavedKeys.RuleInfiniteAmmo[map].Remove();
            t.Commit();
        }
        Log.Info($"Sandbox rules of {map}: back to the map's own.");
        ApplyAll();
    }

    // ---- putting in force ----

    void ApplyAll()
    {
        foreach (var f in Factions)
        {
            FactionRules.Set(f, MaskOf(f));
        }
        ApplyPatrols();
        ApplyEventTime();
        GamePause.PlaySpeed = TimeScale;
        ApplyAmmunition();
        Changed();
    }

    // Route k of n keeps ⌊(k+1)·d⌋ − ⌊k·d⌋ patrollers, so the map has ⌊n·d⌋ in all, spread over its routes.
    void ApplyPatrols()
    {
        float d = PatrolDensity;
        for (int k = 0; k < routes.Length; k++)
        {
            if (!routes[k])
            {
                continue;
            }
            int count = (int)MathF.Floor((k + 1) * d + 1e-4f) - (int)MathF.Floor(k * d + 1e-4f);
            routes[k].SetPatrollers(count);
        }
    }

    void ApplyEventTime()
    {
        if (scheduler)
        {
            scheduler!.SetBetweenEventsSeconds(EventTimeIsTheMaps ? -1f : SavedKeys.RuleEventSeconds[map].Get());
        }
    }

    void ApplyAmmunition()
    {
        foreach (var weapons in belts)
        {
            if (weapons)
            {
                weapons.SetInfiniteAmmunition(InfiniteAmmunition);
            }
        }
    }

    protected override void OnDestroy()
    {
        // The next scene starts on the design's rules (a map that has rules of its own puts them in force itself).
        FactionRules.Reset();
        GamePause.PlaySpeed = 1f;
    }

    PrefKey<int> HostilityKey(EnemyType faction) => SavedKeys.RuleHostility[map + "." + faction];

    static void Write(FloatPref key, float value, bool save)
    {
        if (save)
        {
            key.Set(value);
        }
        else
        {
            key.SetPending(value);
        }
    }

    void Changed() => Version++;
}
