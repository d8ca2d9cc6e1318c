using System.Globalization;
using Sandtown.Engine.Physics;
using Sandtown.Game.Ads;
using Sandtown.Game.Player;

namespace Sandtown.Game.Weapons;

/// <summary>
/// A weapon pickup: walking into its trigger volume hands its weapon to the player, fully loaded, and the pickup
/// disappears for <see cref="timeActive"/> seconds. The first pickup can be free; after it (or from the start,
/// when the designer says so) the weapon takes a rewarded advertisement, and a sign on the zone says so.
/// </summary>
/// <remarks>
/// While hidden the zone's object is inactive, so it neither reacts nor listens for rewards. Its return is timed by
/// the scene's <see cref="GunZoneReturns"/> (routines stop with an inactive object), wherever the zone stands.
/// Identities are handed out per world in creation order and wrap from 999999999 back to 1.
/// </remarks>
public class GunZone : Component
{
    public const string AdStartedEvent = "Начат просмотр рекламы за оружие: ";
    public const string UnlockedEvent = "Разблокировал оружие за рекламу: ";
    public const int MaxId = 999999999;

    static readonly PerWorld<int[]> nextIdBox = new(() => [1]);

    /// <summary>Seconds the zone stays hidden after a pickup.</summary>
    public int timeActive = 60;

    /// <summary>The pickup requires a rewarded advertisement; set for good after the first free pickup.</summary>
    public bool ad;

    /// <summary>This zone's identity; its decimal text is the zone's reward id.</summary>
    public int id;
    public GameObject? adCanvas;
    public Gun? gun;

    /// <summary>The next zone identity to hand out in this world.</summary>
    public static int nextId
    {
        get => nextIdBox.Value[0];
        set => nextIdBox.Value[0] = value;
    }

    /// <summary>The reward id this zone answers to.</summary>
    public string RewardId => id.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        id = nextId;
        nextId = nextId % MaxId + 1;
    }

    protected override void OnEnable() => Ad.rewarded += Rewarded;

    protected override void OnDisable() => Ad.rewarded -= Rewarded;

    protected override void Start() => ShowSign();

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.GameObject.GetComponent<PlayerController>();
        if (player is null)
        {
            return;
        }
        if (!ad)
        {
            ad = true;
            Give(player.GetComponent<WeaponController>());
            Hide();
            return;
        }
        if (Ad.InterstitialReady())
        {
            AdInterstitial.Instance?.ShowAdRewarded(RewardId);
            Ad.SetEvent(AdStartedEvent + (gun?.gunName ?? ""));
        }
    }

    /// <summary>Reward handler: only this zone's own id pays.</summary>
    public void Rewarded(string rewardId)
    {
        if (rewardId != RewardId)
        {
            return;
        }
        Give(FindObjectOfType<WeaponController>());
        Hide();
        Ad.SetEvent(UnlockedEvent + (gun?.gunName ?? ""));
    }

    /// <summary>Shows the zone again (after its hidden time).</summary>
    public void EnableObject()
    {
        ShowSign();
        GameObject.SetActive(true);
    }

    void Give(WeaponController? weapons)
    {
        if (gun is null)
        {
            return;
        }
        gun.CurrentBullets = gun.maxBullets;
        if (weapons is null)
        {
            return;
        }
        // The belt's index follows the tool in hand, or the number key of the tool held before would do nothing.
        int onBelt = weapons.guns.IndexOf(gun);
        if (onBelt >= 0)
        {
            weapons.currentGunIndex = onBelt;
        }
        weapons.SetGun(gun);
    }

    void Hide()
    {
        GameObject.SetActive(false);
        GunZoneReturns.Schedule(this, timeActive);
    }

    void ShowSign()
    {
        if (adCanvas)
        {
            adCanvas!.SetActive(ad);
        }
    }
}
