using Sandtown.Engine.Animation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Player;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Weapons;

/// <summary>
/// The player's belt of tools: which tool is current and in the hands, the gates of a use (cool-down, internet,
/// interaction, tutorial), the refills by rewarded ads, the special characters' charges and the scene's kill count.
/// The jobs around it are its own parts: <see cref="ToolInput"/> reads the controls, <see cref="BeltDisplay"/> shows
/// the tool on the screen, <see cref="ToolActions"/> performs the uses (shot, punch, throw, placement).
/// </summary>
/// <remarks>
/// Every use casts at most one ray, from the main camera through the screen centre: the aim ray, not the hand
/// model, decides what is hit. Holding a control repeats the use at the tool's cool-down rate. The kind of the
/// current tool is <see cref="ToolKind"/>; <see cref="gunType"/> is the design's text of it.
/// </remarks>
public class WeaponController : Component
{
    public const string ReloadGunReward = "ReloadGun";
    public const string ReloadCharactersReward = "ReloadCharacters";

    public int spawnLayers = ~((1 << PhysicsLayers.IgnoreRaycast) | (1 << PhysicsLayers.Player) | (1 << PhysicsLayers.DrivingPlayerAndLimbs) | (1 << PhysicsLayers.Triggers));
    public PlayerController? playerController;
    public ObjectsList? objectsList;
    public List<Gun> guns = [];
    public Transform? handRight;
    public Transform? handLeft;
    public Animator? animator;
    public float maxRaycastDistance = 10f;
    public Vector3Event spawnObjectEvents = new();
    public Vector3Event damageEvents = new();
    public Vector3Event punchEvents = new();
    public Vector3Event damageObjectEvents = new();
    public ObjectTemplate? bloodSplats;
    public Text? bulletsText;
    public Image? currentWeaponImage;
    public int layerMask = ~((1 << PhysicsLayers.IgnoreRaycast) | (1 << PhysicsLayers.Player) | (1 << PhysicsLayers.DrivingPlayerAndLimbs) | (1 << PhysicsLayers.Triggers));
    public ObjectTemplate? messagePrefab;
    internal ObjectTemplate? throwPrefab;
    public Transform? throwSpawnPos;
    GameObject? currentGun;
    GameObject? currentLeftGun;
    float _coolDown;
    public int currentGunIndex;
    internal bool isMobile;
    internal float hitForce = 500f;
    internal float damage;
    float coolDown = 0.3f;
    string gunName = "";
    bool gunWork;
    bool gunLeftWork;
    internal bool right = true;
    Gun? currentGunObject;
    public SceneEvent setGunEvent = new();
    public GameObject? reloadGunButton;
    public Text? reloadGunCurrentBulletsText;
    public GameObject? currentCharactersBulletsObject;
    public GameObject? addCharactersBulletsButton;
    public Text? currentCharactersBulletsText;
    public Image? currentCharactersBulletsImage;
    public int maxCharactersBullets = 40;
    public TutorialPc? tutorialPc;

    /// <summary>Kills credited to the player's tools since the scene loaded.</summary>
    public int killEnemy;

    /// <summary>The map's sandbox rule: shots and throws use no ammunition (see <see cref="SetInfiniteAmmunition"/>).</summary>
    public bool infiniteAmmunition;

    /// <summary>The tool actions (number keys by default) select a tool directly (tool 0 is the spawn tool); off in the phone layout.</summary>
    public bool numberKeys = true;

    /// <summary>Charges left of every shop character that runs on charges (shop.json), by item id.</summary>
    public CharacterCharges Charges { get; } = new();

    // The design names its two counters after their shop entries; every rule reads Charges by the selected id.
    const string SwatEntry = "SWAT";
    const string ZombieEntry = "Zombie";

    readonly ToolInput input;
    readonly BeltDisplay display;
    readonly ToolActions actions;
    Action<Killed>? countKill;
    Action<Killed>? reportKills;

    public WeaponController()
    {
        input = new ToolInput(this);
        display = new BeltDisplay(this);
        actions = new ToolActions(this);
    }

    /// <summary>Charges left for the special-forces character (shop entry "SWAT").</summary>
    public int currentSWATBullets
    {
        get => Charges[SwatEntry];
        set => Charges[SwatEntry] = value;
    }

    /// <summary>Charges left for the zombie character (shop entry "Zombie").</summary>
    public int currentZombieBullets
    {
        get => Charges[ZombieEntry];
        set => Charges[ZombieEntry] = value;
    }

    /// <summary>The kind of the current tool, or null before the first one is taken.</summary>
    public TypeGun? ToolKind { get; private set; }

    /// <summary>The current tool's kind as the design's text: "Gun", "Throw", "SpawnMachine" or "Hands" ("" before the first tool).</summary>
    public string gunType => ToolKind switch
    {
        null => "",
        TypeGun.Gun => "Gun",
        TypeGun.Throw => "Throw",
        TypeGun.SpawnMachine => "SpawnMachine",
        _ => "Hands",
    };

    /// <summary>The current tool runs on ammunition that a rewarded ad refills (a firearm or a throwable).</summary>
    public bool UsesAmmunition => ToolKind is TypeGun.Gun or TypeGun.Throw;

    /// <summary>The current tool.</summary>
    public Gun? CurrentGun => currentGunObject;

    /// <summary>The right-hand model of the current tool.</summary>
    public GameObject? CurrentModel => currentGun;

    public GameObject? CurrentLeftModel => currentLeftGun;

    public float CoolDownLeft => _coolDown;

    internal bool MayAct => playerController is not null && playerController.canInteractions;

    bool TutorialCompleted => TutorialPc.IsCompleted(tutorialPc);

    protected override void OnEnable()
    {
        Ad.rewarded += Rewarded;
        World.Events.Subscribe(countKill ??= CountKill, (int)KillCreditStep.SceneCounter);
        World.Events.Subscribe(reportKills ??= ReportKills, (int)KillCreditStep.KillTask);
    }

    protected override void OnDisable()
    {
        Ad.rewarded -= Rewarded;
        World.Events.Unsubscribe(countKill!);
        World.Events.Unsubscribe(reportKills!);
    }

    void CountKill(Killed kill)
    {
        if (kill.Player)
        {
            killEnemy++;
        }
    }

    // The count of every kill with a tool comes last in the credit, after the tool's own task and the analytics.
    void ReportKills(Killed kill)
    {
        if (kill.ByTool)
        {
            World.Events.Raise(Counted.Total(TaskCounter.Kills, killEnemy));
        }
    }

    protected override void Start()
    {
        isMobile = GameManager.Instance?.isMobile ?? World.Input.TouchMode;
        playerController ??= GetComponent<PlayerController>() ?? FindObjectOfType<PlayerController>();
        if (tutorialPc == null)
        {
            tutorialPc = FindObjectOfType<TutorialPc>();
        }
        if (guns.Count > 0)
        {
            currentGunIndex = Math.Clamp(currentGunIndex, 0, guns.Count - 1);
            SetGun(guns[currentGunIndex]);
        }
    }

    protected override void Update()
    {
        _coolDown -= Time.DeltaTime;
        if (!input.Read())
        {
            return;
        }
        if (gunWork)
        {
            Shoot();
        }
        if (gunLeftWork)
        {
            ShootLeft();
        }
    }

    public void GunWork() => gunWork = true;

    public void GunNoWork() => gunWork = false;

    public void LeftGunWork() => gunLeftWork = true;

    public void LeftGunNoWork() => gunLeftWork = false;

    /// <summary>Next tool for a scroll of 0 or more, previous otherwise, wrapping at both ends.</summary>
    public void CycleGun(float scroll)
    {
        if (guns.Count == 0)
        {
            return;
        }
        currentGunIndex += scroll >= 0f ? 1 : -1;
        if (currentGunIndex < 0)
        {
            currentGunIndex = guns.Count - 1;
        }
        else if (currentGunIndex >= guns.Count)
        {
            currentGunIndex = 0;
        }
        setGunEvent.Invoke();
        SetGun(guns[currentGunIndex]);
        World.Events.Raise(new ToolSelected(guns[currentGunIndex]));
    }

    /// <summary>Selects the tool at <paramref name="index"/> on the belt (the number keys).</summary>
    public void SelectGun(int index)
    {
        if (index < 0 || index >= guns.Count || index == currentGunIndex)
        {
            return;
        }
        currentGunIndex = index;
        setGunEvent.Invoke();
        SetGun(guns[index]);
        World.Events.Raise(new ToolSelected(guns[index]));
    }

    /// <summary>Makes <paramref name="gun"/> the current tool, adding it to the belt when it is not there yet.</summary>
    public void SetGun(Gun gun)
    {
        if (currentGun is not null)
        {
            Destroy(currentGun);
            currentGun = null;
        }
        if (currentLeftGun is not null)
        {
            Destroy(currentLeftGun);
            currentLeftGun = null;
        }
        gunWork = false;
        gunLeftWork = false;
        if (!guns.Contains(gun))
        {
            guns.Add(gun);
            currentGunIndex = guns.Count - 1;
        }
        GameObject? model = null;
        if (gun.prefab is not null)
        {
            model = HeldModel(gun.prefab, handRight);
            Place(model.Transform, gun.initialPosition, gun.initialRotation, gun.initialScale);
        }
        coolDown = gun.coolDown;
        hitForce = gun.hitForce;
        damage = gun.damage;
        gunName = gun.gunName;
        maxRaycastDistance = gun.maxDistance;
        currentGunObject = gun;
        currentGun = model;
        ToolKind = gun.typeGun;
        // A throwable's object is taken with it; a tool without ammunition keeps the last one.
        if (UsesAmmunition && !gun.infiniteBullets)
        {
            throwPrefab = gun.throwPrefab;
        }
        if (gun.typeGun == TypeGun.Hand && gun.prefabLeft is not null)
        {
            currentLeftGun = HeldModel(gun.prefabLeft, handLeft);
            Place(currentLeftGun.Transform, gun.initialPositionLeft, gun.initialRotationLeft, gun.initialScaleLeft);
        }
        var voice = model?.GetComponent<GunPrefab>()?.createSound;
        if (voice is not null && WeaponCatalog.ShootSound(gun) is { } bank)
        {
            voice.sound = bank;
        }
        display.ShowTool(gun);
        UpdateCharactersBullets();
    }

    // The models in the hands come from the pool: switching tools back and forth reuses them instead of building.
    static GameObject HeldModel(ObjectTemplate template, Transform? hand) =>
        ObjectPool.Instantiate(template, hand?.Position ?? Vector3.Zero, hand?.Rotation ?? Quaternion.Identity, hand);

    static void Place(Transform t, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        t.LocalPosition = position;
        t.LocalRotation = MathUtil.FromEulerDegrees(rotation);
        t.LocalScale = scale;
    }

    /// <summary>One right-hand (main) use, if the gates allow it.</summary>
    public void Shoot()
    {
        if (InternetRefused())
        {
            return;
        }
        if (_coolDown <= 0f && MayAct && currentGun is not null)
        {
            right = true;
            _coolDown = coolDown;
            SpawnObject();
        }
    }

    /// <summary>One left-hand use (the left punch), if the gates allow it.</summary>
    public void ShootLeft()
    {
        if (InternetRefused())
        {
            return;
        }
        if (_coolDown <= 0f && MayAct && currentGun is not null)
        {
            right = false;
            _coolDown = coolDown;
            animator?.SetTrigger("shoot Left");
            SpawnObject();
        }
    }

    bool InternetRefused()
    {
        var manager = GameManager.Instance;
        if (!Ad.noEnthernet || manager is null || manager.enthernetConnection || !TutorialCompleted)
        {
            return false;
        }
        Message.Show(messagePrefab, Localization.Texts.InternetForShooting);
        return true;
    }

    /// <summary>The screen point every use aims through: the centre pixel, rounded down.</summary>
    public static Vector2 AimScreenPoint(int width, int height) => new(width / 2, height / 2);

    /// <summary>The aim ray of the main camera, or null without one.</summary>
    public static Ray? AimRay()
    {
        var camera = Camera.main;
        if (camera is null)
        {
            return null;
        }
        return camera.ScreenPointToRay(AimScreenPoint(World.Current.Screen.Width, World.Current.Screen.Height));
    }

    /// <summary>One use of the current tool, whatever its kind.</summary>
    public void SpawnObject()
    {
        var gun = currentGunObject;
        if (gun is null)
        {
            return;
        }
        var aim = AimRay();
        switch (ToolKind)
        {
            case TypeGun.SpawnMachine:
                actions.Place(gun, aim);
                return;
            case TypeGun.Throw:
                actions.Throw(gun);
                break;
            default:
                actions.Shoot(gun, aim);
                break;
        }
        if (gun.CurrentBullets == 0 && UsesAmmunition)
        {
            display.ShowReloadButton(gun.maxBullets);
        }
    }

    /// <summary>What a shot or punch does to what the aim ray struck.</summary>
    public void ApplyHit(RaycastHit hit) => actions.ApplyHit(hit);

    /// <summary>
    /// Turns the map's infinite-ammunition rule on or off. Turned on, every tool on the belt is filled first, so an
    /// empty weapon works again without its reload advertisement.
    /// </summary>
    public void SetInfiniteAmmunition(bool on)
    {
        infiniteAmmunition = on;
        if (!on)
        {
            return;
        }
        foreach (var gun in guns)
        {
            gun.CurrentBullets = gun.maxBullets;
        }
        if (currentGunObject is { } current)
        {
            display.ShowBullets(current.CurrentBullets, current.maxBullets);
            display.HideReloadButton();
        }
    }

    /// <summary>Asks for the rewarded ad that refills the current tool.</summary>
    public void ReloadGun() => AdInterstitial.Instance?.ShowAdRewarded(ReloadGunReward);

    public void Rewarded(string id)
    {
        if (id == ReloadGunReward)
        {
            var gun = currentGunObject;
            if (gun is null)
            {
                return;
            }
            gun.CurrentBullets = gun.maxBullets;
            display.ShowBullets(gun.maxBullets, gun.maxBullets);
            display.HideReloadButton();
        }
        else if (id == ReloadCharactersReward)
        {
            AddBulletsCharactersAd();
        }
    }

    public void AddBulletsCharactersClick() => AdInterstitial.Instance?.ShowAdRewarded(ReloadCharactersReward);

    public void AddBulletsCharactersAd()
    {
        string? id = objectsList?.currentItemButton?.idItem;
        if (id is not null && CharacterCharges.Apply(id))
        {
            Charges[id] = maxCharactersBullets;
        }
        UpdateCharactersBullets();
    }

    /// <summary>Refreshes the charge indicator of the selected special character.</summary>
    public void UpdateCharactersBullets() => display.ShowCharges(ToolKind == TypeGun.SpawnMachine ? objectsList?.currentItemButton : null);

    /// <summary>Lets the current hand model play its use sound and effect.</summary>
    public void GunEvents()
    {
        var model = right || currentLeftGun is null ? currentGun : currentLeftGun;
        model?.GetComponent<GunPrefab>()?.ShootEvents();
    }

    public void Idle() => animator?.SetBool("walk", false);

    public void Walk() => animator?.SetBool("walk", true);

    internal void ShowBullets(int left, int max) => display.ShowBullets(left, max);
}
