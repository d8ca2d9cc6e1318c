using Sandtown.Game.Core;
using Sandtown.Game.Effects;

namespace Sandtown.Game.Weapons;

/// <summary>
/// The data asset of one tool on the player's belt: its kind, numbers, models and icon, plus the run-time
/// ammunition and use count and the lifetime kill counter kept in the preference store.
/// </summary>
/// <remarks>
/// One instance per tool per world, created by <see cref="GunLoader"/> from designer data. It lives for the
/// whole run, so <see cref="CurrentBullets"/> and <see cref="currentBulletsShoot"/> survive scene loads. Call
/// <see cref="OnEnable"/> once the world it belongs to is current (that is when the asset counts as loaded)
/// and <see cref="OnDisable"/> when the world lets it go.
/// </remarks>
public sealed class Gun
{
    /// <summary>Prefix of the kill counter's key; the tool's name follows it directly.</summary>
    public static readonly string CurrentKillEnemyKey = SavedKeys.CurrentKillEnemy.Prefix;

    public TypeGun typeGun = TypeGun.Gun;

    /// <summary>Tool name: the key of the saved kill counter, and how the daily tasks and the tutorial name the tool.</summary>
    public string gunName = "";

    /// <summary>Seconds of game time between two uses.</summary>
    public float coolDown = 0.5f;

    public float damage = 10f;

    /// <summary>Push given to a hit body.</summary>
    public float hitForce = 500f;

    /// <summary>Length of the aim ray.</summary>
    public float maxDistance = 19f;

    /// <summary>Ammunition (shots or throwables) when full.</summary>
    public int maxBullets = 30;

    /// <summary>Shots never consume ammunition (throws always do).</summary>
    public bool infiniteBullets;

    public int _currentBullets;

    /// <summary>Model held in the right hand.</summary>
    public ObjectTemplate? prefab;

    /// <summary>Model held in the left hand (fists).</summary>
    public ObjectTemplate? prefabLeft;

    /// <summary>Object a use throws; it carries a <see cref="Grenade"/>.</summary>
    public ObjectTemplate? throwPrefab;

    public Vector3 initialPositionLeft;
    public Vector3 initialRotationLeft;
    public Vector3 initialScaleLeft;
    public Vector3 initialPosition;
    public Vector3 initialRotation;
    public Vector3 initialScale;

    /// <summary>Sound bank of a use.</summary>
    public SoundObject? shootSound;

    /// <summary>Designer data; nothing reads it.</summary>
    public ObjectTemplate? particleShoot;

    public Sprite? iconSprite;

    /// <summary>Uses since launch (shots, throws, placements).</summary>
    public int currentBulletsShoot;

    /// <summary>Coins a kill credited to this tool pays (designer data; 5 for a tool the rules give nothing special).</summary>
    public int killCoins = 5;

    int currentKillEnemy;
    bool enabled;
    Sandtown.Engine.Events.EventBus? events;
    Action<Killed>? countKill;

    /// <summary>A throwable that explodes over an area (a grenade), not one that hits a single victim (a bottle).</summary>
    public bool ThrowsBlast => typeGun == TypeGun.Throw && throwPrefab?.PrototypeComponent<Grenade>() is { grenade: true };

    /// <summary>Ammunition left.</summary>
    public int CurrentBullets
    {
        get => _currentBullets;
        set => _currentBullets = value;
    }

    /// <summary>The asset is loaded: full ammunition, listens for the clear-save request, reads its saved kills.</summary>
    public void OnEnable()
    {
        CurrentBullets = maxBullets;
        if (!enabled)
        {
            Tools.clearSave += ClearSave;
            // The asset belongs to the world it is loaded in: its kills are announced there.
            events = World.Current.Events;
            events.Subscribe(countKill ??= CountKill, (int)KillCreditStep.ToolCounter);
            enabled = true;
        }
        var saved = SavedKeys.CurrentKillEnemy[gunName];
        // A missing key keeps the count the asset already has.
        if (saved.Exists())
        {
            currentKillEnemy = saved.Get();
        }
    }

    /// <summary>The asset is unloaded: stops listening for the clear-save request.</summary>
    public void OnDisable()
    {
        if (enabled)
        {
            Tools.clearSave -= ClearSave;
            events?.Unsubscribe(countKill!);
            events = null;
            enabled = false;
        }
    }

    // The lifetime kill counter goes up with every kill the player credits to this tool, and is saved at once.
    void CountKill(Killed kill)
    {
        if (kill.Player && ReferenceEquals(kill.Tool, this))
        {
            SetCurrentKillEnemy(currentKillEnemy + 1);
        }
    }

    /// <summary>Forgets the use count and the kills, and saves the cleared kill counter.</summary>
    public void ClearSave()
    {
        currentBulletsShoot = 0;
        currentKillEnemy = 0;
        Save();
    }

    /// <summary>Sets the lifetime kill counter and saves it at once.</summary>
    public void SetCurrentKillEnemy(int count)
    {
        currentKillEnemy = count;
        Save();
    }

    public int GetCurrentKillEnemy() => currentKillEnemy;

    void Save() => SavedKeys.CurrentKillEnemy[gunName].Set(currentKillEnemy);

    public override string ToString() => $"Gun '{gunName}' ({typeGun})";
}
