using System.Globalization;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Player;
using Sandtown.Game.Progression;
using Sandtown.Game.Vehicles;
using static Sandtown.Game.SceneUtilities.ObjectSwitch;

namespace Sandtown.Game.Weapons;

/// <summary>
/// The player's belt of tools: shows the current tool in the hands and on the screen, reads the fire controls,
/// enforces the cool-down and the internet, interaction and tutorial gates, performs each use (shot, punch,
/// throw, placement) and reports it to the daily tasks.
/// </summary>
/// <remarks>
/// Every use casts at most one ray, from the main camera through the screen centre: the aim ray, not the hand
/// model, decides what is hit. Holding a control repeats the use at the tool's cool-down rate.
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
    ObjectTemplate? throwPrefab;
    public Transform? throwSpawnPos;
    GameObject? currentGun;
    GameObject? currentLeftGun;
    float _coolDown;
    public string gunType = "";
    public int currentGunIndex;
    bool isMobile;
    float hitForce = 500f;
    float damage;
    float coolDown = 0.3f;
    string gunName = "";
    bool gunWork;
    bool gunLeftWork;
    bool right = true;
    Gun? currentGunObject;
    public SceneEvent setGunEvent = new();
    public GameObject? reloadGunButton;
    public Text? reloadGunCurrentBulletsText;
    public GameObject? currentCharactersBulletsObject;
    public GameObject? addCharactersBulletsButton;
    public Text? currentCharactersBulletsText;
    public Image? currentCharactersBulletsImage;
    public int maxCharactersBullets = 40;

    /// <summary>Charges left of every shop character that runs on charges (shop.json), by item id.</summary>
    public CharacterCharges Charges { get; } = new();

    // The design names its two counters after their shop entries; every rule reads Charges by the selected id.
    const string SwatEntry = "SWAT";
    const string ZombieEntry = "Zombie";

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
    public TutorialPc? tutorialPc;

    /// <summary>Kills credited to the player's tools since the scene loaded.</summary>
    public int killEnemy;

    /// <summary>The tool actions (number keys by default) select a tool directly (tool 0 is the spawn tool); off in the phone layout.</summary>
    public bool numberKeys = true;

    /// <summary>The current tool.</summary>
    public Gun? CurrentGun => currentGunObject;

    /// <summary>The right-hand model of the current tool.</summary>
    public GameObject? CurrentModel => currentGun;

    public GameObject? CurrentLeftModel => currentLeftGun;

    public float CoolDownLeft => _coolDown;

    Action<Killed>? countKill;
    Action<Killed>? reportKills;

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

    bool TutorialCompleted => TutorialPc.IsCompleted(tutorialPc);

    bool MayAct => playerController is not null && playerController.canInteractions;

    protected override void Update()
    {
        _coolDown -= Time.DeltaTime;
        bool mayCycle = MayAct && TutorialPc.ToolsChange(tutorialPc);
        if (mayCycle && GameInput.Down(GameActions.NextTool))
        {
            CycleGun(1f);
        }
        else if (mayCycle && GameInput.Down(GameActions.PreviousTool))
        {
            CycleGun(-1f);
        }
        if (numberKeys && !isMobile && mayCycle)
        {
            for (int k = 0; k < GameActions.Tools.Length && k < guns.Count; k++)
            {
                if (GameInput.Down(GameActions.Tools[k]))
                {
                    SelectGun(k);
                    break;
                }
            }
        }
        if (!TutorialPc.ToolsWork(tutorialPc))
        {
            return;
        }
        if (GameInput.Down(GameActions.Reload) && currentGunObject is not null && currentGunObject.CurrentBullets <= 0 && gunType is "Gun" or "Throw")
        {
            ReloadGun();
        }
        if (!isMobile)
        {
            if (GameInput.Down(GameActions.UseTool))
            {
                if (gunType == "Hands")
                {
                    gunLeftWork = true;
                }
                else
                {
                    gunWork = true;
                }
            }
            if (GameInput.Up(GameActions.UseTool))
            {
                if (gunType == "Hands")
                {
                    gunLeftWork = false;
                }
                else
                {
                    gunWork = false;
                }
            }
            if (GameInput.Down(GameActions.SecondHand))
            {
                gunWork = true;
            }
            if (GameInput.Up(GameActions.SecondHand))
            {
                gunWork = false;
            }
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
            model = Instantiate(gun.prefab, handRight);
            Place(model.Transform, gun.initialPosition, gun.initialRotation, gun.initialScale);
        }
        coolDown = gun.coolDown;
        hitForce = gun.hitForce;
        damage = gun.damage;
        gunName = gun.gunName;
        maxRaycastDistance = gun.maxDistance;
        currentGunObject = gun;
        currentGun = model;
        if (currentWeaponImage is not null)
        {
            currentWeaponImage.sprite = gun.iconSprite;
        }
        if (gun.typeGun is TypeGun.Gun or TypeGun.Throw && !gun.infiniteBullets)
        {
            throwPrefab = gun.throwPrefab;
            SetActive(bulletsText?.GameObject, true);
        }
        else
        {
            SetActive(bulletsText?.GameObject, false);
        }
        ShowBullets(gun.CurrentBullets, gun.maxBullets);
        if (gun.typeGun == TypeGun.Hand && gun.prefabLeft is not null)
        {
            currentLeftGun = Instantiate(gun.prefabLeft, handLeft);
            Place(currentLeftGun.Transform, gun.initialPositionLeft, gun.initialRotationLeft, gun.initialScaleLeft);
        }
        var voice = model?.GetComponent<GunPrefab>()?.createSound;
        if (voice is not null && WeaponCatalog.ShootSound(gun) is { } bank)
        {
            voice.sound = bank;
        }
        gunType = gun.typeGun switch
        {
            TypeGun.Gun => "Gun",
            TypeGun.Throw => "Throw",
            TypeGun.SpawnMachine => "SpawnMachine",
            _ => "Hands",
        };
        if (gun.CurrentBullets <= 0 && gunType is "Gun" or "Throw")
        {
            ShowReloadButton(gun.maxBullets);
        }
        else
        {
            SetActive(reloadGunButton, false);
        }
        UpdateCharactersBullets();
    }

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
        switch (gunType)
        {
            case "SpawnMachine":
                Place(gun, aim);
                return;
            case "Throw":
                Throw(gun);
                break;
            default:
                ShootRay(gun, aim);
                break;
        }
        if (gun.CurrentBullets == 0 && gunType is "Gun" or "Throw")
        {
            ShowReloadButton(gun.maxBullets);
        }
    }

    void Place(Gun gun, Ray? aim)
    {
        if (aim is not Ray ray || !Sandtown.Engine.Physics.Physics.Raycast(ray, out var hit, maxRaycastDistance, spawnLayers))
        {
            return;
        }
        var item = objectsList?.currentItemButton;
        if (item is null || item.prefabToSpawn is null)
        {
            return;
        }
        string id = item.idItem;
        bool charged = CharacterCharges.Apply(id);
        if (charged && Charges[id] <= 0)
        {
            return;
        }
        if (charged)
        {
            Charges[id]--;
        }
        UpdateCharactersBullets();
        animator?.SetTrigger("shoot");
        gun.currentBulletsShoot++;
        RunStats.CountShot();
        var template = item.prefabToSpawn;
        var placed = Instantiate(template, hit.point, Quaternion.Identity);
        var me = Transform.Position;
        placed.Transform.LookAt(new Vector3(me.X, hit.point.Y, me.Z));
        placed.Transform.Rotate(new Vector3(0f, 180f, 0f));
        var car = placed.GetComponent<CarController>();
        RunStats.CountPlacement(car is not null);
        if (car is not null)
        {
            car.carName = template.Name;
        }
        World.Events.Raise(new Placed(placed, template.Name, car is not null, gun, id));
        World.Events.Raise(Counted.Total(TaskCounter.ToolUses, gun.currentBulletsShoot, gun.gunName));
        spawnObjectEvents.Invoke(hit.point);
    }

    void Throw(Gun gun)
    {
        if (gun.CurrentBullets < 1)
        {
            return;
        }
        gun.CurrentBullets--;
        gun.currentBulletsShoot++;
        RunStats.CountShot();
        RunStats.CountThrow();
        ShowBullets(gun.CurrentBullets, gun.maxBullets);
        animator?.SetTrigger("grenade");
        GunEvents();
        if (throwPrefab is not null)
        {
            var start = throwSpawnPos ?? Transform;
            var thrown = Instantiate(throwPrefab, start.Position, Quaternion.Identity);
            var own = GetComponent<Collider>();
            var thrownCollider = thrown.GetComponentInChildren<Collider>();
            if (own is not null && thrownCollider is not null)
            {
                Sandtown.Engine.Physics.Physics.IgnoreCollision(thrownCollider, own);
            }
            var body = thrown.GetComponent<Rigidbody>();
            if (body is not null)
            {
                var forward = Camera.main?.Transform.Forward ?? Transform.Forward;
                body.AddForce(forward * 15f, ForceMode.Impulse);
                body.AddTorque(Rand.OnUnitSphere * 5f, ForceMode.Impulse);
            }
        }
        World.Events.Raise(Counted.Total(TaskCounter.ToolUses, gun.currentBulletsShoot, gun.gunName));
    }

    void ShootRay(Gun gun, Ray? aim)
    {
        if (gun.CurrentBullets < 1)
        {
            return;
        }
        if (isMobile && gunType == "Hands")
        {
            animator?.SetTrigger(right ? "shoot" : "shoot Left");
            right = !right;
        }
        else if (!(gunType == "Hands" && !right))
        {
            animator?.SetTrigger("shoot");
        }
        if (!gun.infiniteBullets)
        {
            gun.CurrentBullets--;
        }
        gun.currentBulletsShoot++;
        RunStats.CountShot();
        ShowBullets(gun.CurrentBullets, gun.maxBullets);
        GunEvents();
        World.Events.Raise(Counted.Total(TaskCounter.ToolUses, gun.currentBulletsShoot, gun.gunName));
        if (aim is not Ray ray || !Sandtown.Engine.Physics.Physics.Raycast(ray, out var hit, maxRaycastDistance, layerMask))
        {
            return;
        }
        ApplyHit(hit);
    }

    /// <summary>What a shot or punch does to what the aim ray struck.</summary>
    public void ApplyHit(RaycastHit hit)
    {
        var target = hit.transform;
        var healthAbove = target.GameObject.GetComponentInParent<HP>();
        bool head = target.GameObject.GetComponent<Head>() is not null;
        if (target.Parent is not null && healthAbove is not null)
        {
            // A limb of a creature.
            healthAbove.TakeDamage(head ? healthAbove.hp + 10f : damage, true, currentGunObject, false);
            Impact(hit, target);
            if (bloodSplats is not null)
            {
                var decal = Instantiate(bloodSplats, hit.point, Quaternion.Identity, target);
                decal.Transform.Rotation = MathUtil.LookRotation(hit.normal, MathF.Abs(hit.normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            }
        }
        else if (target.GameObject.GetComponent<HP>() is { } own)
        {
            // A body with its own health (a crate, a barrel).
            own.TakeDamage(head && healthAbove is not null ? healthAbove.hp + 10f : damage, true, currentGunObject, false);
            Impact(hit, target);
        }
        else
        {
            damageObjectEvents.Invoke(hit.point);
        }
    }

    void Impact(RaycastHit hit, Transform target)
    {
        if (gunType == "Hands")
        {
            punchEvents.Invoke(hit.point);
        }
        else if (hit.collider.GameObject.GetComponent<CarController>() is not null)
        {
            damageObjectEvents.Invoke(hit.point);
        }
        else
        {
            damageEvents.Invoke(hit.point);
        }
        var body = target.GameObject.GetComponent<Rigidbody>();
        body?.AddForceAtPosition(-hit.normal * hitForce, hit.point, ForceMode.Force);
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
            ShowBullets(gun.maxBullets, gun.maxBullets);
            SetActive(reloadGunButton, false);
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
    public void UpdateCharactersBullets()
    {
        var item = objectsList?.currentItemButton;
        if (gunType != "SpawnMachine" || item is null)
        {
            SetActive(currentCharactersBulletsObject, false);
            return;
        }
        if (!CharacterCharges.Apply(item.idItem))
        {
            SetActive(currentCharactersBulletsObject, false);
            return;
        }
        int count = Charges[item.idItem];
        if (currentCharactersBulletsImage is not null)
        {
            currentCharactersBulletsImage.sprite = item.smallIcon;
        }
        SetActive(currentCharactersBulletsObject, true);
        if (currentCharactersBulletsText is not null)
        {
            currentCharactersBulletsText.text = count.ToString(CultureInfo.InvariantCulture);
        }
        SetActive(addCharactersBulletsButton, count == 0);
    }

    /// <summary>Lets the current hand model play its use sound and effect.</summary>
    public void GunEvents()
    {
        var model = right || currentLeftGun is null ? currentGun : currentLeftGun;
        model?.GetComponent<GunPrefab>()?.ShootEvents();
    }

    public void Idle() => animator?.SetBool("walk", false);

    public void Walk() => animator?.SetBool("walk", true);

    void ShowBullets(int left, int max)
    {
        if (bulletsText is not null)
        {
            bulletsText.text = left.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
    }

    void ShowReloadButton(int max)
    {
        if (reloadGunCurrentBulletsText is not null)
        {
            reloadGunCurrentBulletsText.text = "+ " + max.ToString(CultureInfo.InvariantCulture);
        }
        SetActive(reloadGunButton, true);
    }
}
