using Sandtown.Game.Events;
using Sandtown.Game.Npc;

namespace Sandtown.Game.Core;

/// <summary>
/// The one long-lived game-state hub: the player's settings, the language, the coin balance, the next world
/// event, the chosen character, the internet flag, the message cool-down and the play-time ticks. It sits in
/// the first scene, survives every load and is reached through <see cref="Instance"/>.
/// </summary>
public sealed class GameManager : Component
{
    // The design's key constants; the texts, types and defaults are declared once, in SavedKeys.
    public static readonly string LanguageKey = SavedKeys.Language.Key;
    public static readonly string SensitivityKey = SavedKeys.Sensitivity.Key;
    public static readonly string AllSoundsKey = SavedKeys.AllSounds.Key;
    public static readonly string MusicKey = SavedKeys.Music.Key;
    public static readonly string EffectsKey = SavedKeys.Effects.Key;
    public static readonly string UISliderKey = SavedKeys.UISlider.Key;
    public static readonly string EnemyMovementKey = SavedKeys.EnemyMovement.Key;
    public static readonly string DisableHintKey = SavedKeys.DisableHint.Key;
    public static readonly string CurrentBossIdKey = SavedKeys.CurrentBossId.Key;
    public static readonly string BalanceKey = SavedKeys.Balance.Key;

    sealed class Shared
    {
        public GameManager? Instance;
        public Action<string>? SetLang;
        public Action? Player;
        public Action? ChangeManagerTraining;
        public Action? AgentMovement;
        public Action<int>? AddCoins;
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

    /// <summary>The coin balance, as saved: never below 0. Change it through <see cref="AddCoins(int)"/>.</summary>
    /// <remarks>
    /// It lives in the preference store alone, so a purchase or reward that is undone (a step threw before it
    /// finished) takes the coins back with everything else it changed.
    /// </remarks>
    public static int balance
    {
        get => SavedKeys.Balance.Get();
        set => SavedKeys.Balance.Set(value);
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

    /// <summary>
    /// Loads every setting from the preference store and announces the language. Every saved value is checked
    /// first: one the table of keys refuses is reported once and read as its default.
    /// </summary>
    public void GetData()
    {
        SavedKeys.Table.Check(World.Prefs);
        // The phone layout is a choice of the input mode on the desktop, not forced.
        isMobile = World.Input.TouchMode;
        sensitivityValue = SavedKeys.Sensitivity.Get();
        allSoundsValue = SavedKeys.AllSounds.Get();
        musicValue = SavedKeys.Music.Get();
        effectsValue = SavedKeys.Effects.Get();
        uiSliderValue = SavedKeys.UISlider.Get();
        isEnemyMovementEnabled = SavedKeys.EnemyMovement.Get();
        isDisableHintEnabled = SavedKeys.DisableHint.Get();
        currentBossId = SavedKeys.CurrentBossId.Get();

        string lang;
        if (SavedKeys.Language.Exists())
        {
            lang = SavedKeys.Language.Get();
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
        SavedKeys.Language.Set(lang);
        shared.Value.SetLang?.Invoke(lang);
    }

    /// <summary>
    /// Changes the balance, saves it and announces the change as it was made. The sum is checked: it stops at
    /// the largest balance instead of wrapping to a negative one, and spending never takes it below 0 (buyers
    /// check the balance first); the announcement then carries the change that was made.
    /// </summary>
    /// <remarks>The game's own callers say where the coins come from (<see cref="AddCoins(int, CoinSource, string)"/>).</remarks>
    public void AddCoins(int amount) => AddCoins(amount, CoinSource.Unspecified);

    /// <summary>
    /// <see cref="AddCoins(int)"/> that also tells where the coins came from or went: after <see cref="addCoins"/>, the
    /// change is announced as <see cref="CoinsChanged"/> on the world's events.
    /// </summary>
    public void AddCoins(int amount, CoinSource source, string detail = "")
    {
        int before = balance;
        int after = (int)Math.Clamp((long)before + amount, 0L, int.MaxValue);
        balance = after;
        shared.Value.AddCoins?.Invoke(after - before);
        World.Events.Raise(new CoinsChanged(after - before, amount, source, detail, after));
    }

    /// <summary>Writes the next world event's index (committed with the next commit).</summary>
    public void SaveBossId() => SavedKeys.CurrentBossId.Set(currentBossId);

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
        // The minute waits for a task panel to follow the counts: until then the time keeps adding up.
        if (taskTimer >= taskInterval && World.Events.HasListeners<Counted>())
        {
            World.Events.Raise(Counted.Step(TaskCounter.PlayMinutes));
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
