using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Core;

/// <summary>
/// The one long-lived game-state hub: the player's settings, the language, the coin balance, the next world
/// event, the chosen character, the internet flag, the message cool-down and the play-time ticks. It sits in
/// the first scene, survives every load and is reached through <see cref="Instance"/>.
/// </summary>
public sealed class GameManager : Component
{
    public const string LanguageKey = "Language";
    public const string SensitivityKey = "Sens";
    public const string AllSoundsKey = "AllSounds";
    public const string MusicKey = "Music";
    public const string EffectsKey = "Effects";
    public const string UISliderKey = "UISlider";
    public const string EnemyMovementKey = "EnemyMovement";
    public const string DisableHintKey = "DisableHint";
    public const string CurrentBossIdKey = "CurrentBossId";
    public const string BalanceKey = "Balance";

    sealed class Shared
    {
        public GameManager? Instance;
        public Action<string>? SetLang;
        public Action? Player;
        public Action? ChangeManagerTraining;
        public Action? AgentMovement;
        public Action<int>? AddCoins;
        public int Balance;
        public int ColorBloodId;
    }

    static readonly PerWorld<Shared> shared = new(() => new Shared());

    // ---- designer fields ----
    public Material? _material;
    public Sprite? _sprite;
    public EnemyType enemyType = EnemyType.VillageMan;
    public bool isMobile;
    public Boss[] bosses = [];
    public float messageCooldown = 1.5f;

    // ---- settings, loaded by GetData ----
    public float sensitivityValue;
    public float allSoundsValue;
    public float musicValue;
    public float effectsValue;
    public float uiSliderValue;
    public bool isEnemyMovementEnabled;
    public bool isDisableHintEnabled;
    public int currentBossId;

    /// <summary>Refreshed every frame: true while the device reports any network.</summary>
    public bool enthernetConnection;

    /// <summary>Remaining block time of message pop-ups, in real seconds; counts below zero without bound.</summary>
    public float _messageCooldown;

    float taskTimer;
    readonly float taskInterval = 60f;

    /// <summary>The surviving instance, or null (a destroyed one counts as absent).</summary>
    public static GameManager? Instance
    {
        get
        {
            var i = shared.Value.Instance;
            return i ? i : null;
        }
    }

    /// <summary>The coin balance.</summary>
    public static int balance
    {
        get => shared.Value.Balance;
        set => shared.Value.Balance = value;
    }

    /// <summary>Blood colour of effects: 0 red, 1 green, 2 none.</summary>
    public static int colorBloodId
    {
        get => shared.Value.ColorBloodId;
        set => shared.Value.ColorBloodId = value;
    }

    /// <summary>The interface language changed; the argument is "en", "ru" or "tr".</summary>
    public static event Action<string> setLang
    {
        add => shared.Value.SetLang += value;
        remove => shared.Value.SetLang -= value;
    }

    /// <summary>The player's chosen character changed.</summary>
    public static event Action player
    {
        add => shared.Value.Player += value;
        remove => shared.Value.Player -= value;
    }

    /// <summary>The movement-hint switch changed.</summary>
    public static event Action changeManagerTraining
    {
        add => shared.Value.ChangeManagerTraining += value;
        remove => shared.Value.ChangeManagerTraining -= value;
    }

    /// <summary>The enemy-movement switch changed.</summary>
    public static event Action agentMovement
    {
        add => shared.Value.AgentMovement += value;
        remove => shared.Value.AgentMovement -= value;
    }

    /// <summary>The balance changed by the argument (negative for spending).</summary>
    public static event Action<int> addCoins
    {
        add => shared.Value.AddCoins += value;
        remove => shared.Value.AddCoins -= value;
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        shared.Value.Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (shared.Value.Instance == this)
        {
            GetData();
        }
    }

    /// <summary>Loads the balance and every setting from the preference store and announces the language.</summary>
    public void GetData()
    {
        balance = Prefs.GetInt(BalanceKey, 0);
        // The phone layout is a choice of the input mode on the desktop, not forced.
        isMobile = World.Input.TouchMode;
        sensitivityValue = Prefs.GetFloat(SensitivityKey, 7f);
        allSoundsValue = Prefs.GetFloat(AllSoundsKey, 1f);
        musicValue = Prefs.GetFloat(MusicKey, 1f);
        effectsValue = Prefs.GetFloat(EffectsKey, 1f);
        uiSliderValue = Prefs.GetFloat(UISliderKey, 1f);
        isEnemyMovementEnabled = Prefs.GetInt(EnemyMovementKey, 1) == 1;
        isDisableHintEnabled = Prefs.GetInt(DisableHintKey, 1) == 1;
        currentBossId = Prefs.GetInt(CurrentBossIdKey, 0);

        string lang;
        if (Prefs.HasKey(LanguageKey))
        {
            lang = Prefs.GetString(LanguageKey);
        }
        else
        {
            lang = World.SystemInfo.LanguageCode switch
            {
                "ru" => "ru",
                "tr" => "tr",
                _ => "en",
            };
            SetLang(lang);
        }
        Log.Info("System language: " + World.SystemInfo.LanguageCode);
        shared.Value.SetLang?.Invoke(lang);
    }

    /// <summary>Stores and announces a language code.</summary>
    public void SetLang(string lang)
    {
        Log.Info("SetLang: " + lang);
        Prefs.SetString(LanguageKey, lang);
        Prefs.Flush();
        shared.Value.SetLang?.Invoke(lang);
    }

    /// <summary>Changes the balance, saves it and announces the change. Never refuses: buyers check the balance first.</summary>
    public void AddCoins(int amount)
    {
        balance += amount;
        Prefs.SetInt(BalanceKey, balance);
        Prefs.Flush();
        shared.Value.AddCoins?.Invoke(amount);
    }

    /// <summary>Writes the next world event's index (committed by the next flush).</summary>
    public void SaveBossId() => Prefs.SetInt(CurrentBossIdKey, currentBossId);

    public void UpdateEnemy() => shared.Value.Player?.Invoke();

    public void UpdateDisableHint() => shared.Value.ChangeManagerTraining?.Invoke();

    public void ChangeAgentMovement() => shared.Value.AgentMovement?.Invoke();

    /// <summary>Starts the message cool-down if it has run out.</summary>
    public void ShowMessage()
    {
        if (_messageCooldown <= 0f)
        {
            _messageCooldown = messageCooldown;
        }
    }

    protected override void Update()
    {
        enthernetConnection = World.SystemInfo.IsNetworkReachable;
        taskTimer += World.Time.DeltaTime;
        _messageCooldown -= World.Time.UnscaledDeltaTime;
        var panel = DailyPanel.Instance;
        if (panel is not null && taskTimer >= taskInterval)
        {
            panel.CompleteTaskById(18, panel.GetTaskCurrentAllCompleted(18) + 1);
            panel.CompleteTaskById(19, panel.GetTaskCurrentAllCompleted(19) + 1);
            taskTimer = 0f;
        }
    }

    protected override void OnDestroy()
    {
        if (shared.Value.Instance == this)
        {
            shared.Value.Instance = null;
        }
    }

    /// <summary>Seconds of game time since the last play-time tick (for tests and diagnostics).</summary>
    internal float TaskTimer => taskTimer;
}
