using System.Collections;
using System.Globalization;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.UI;

namespace Sandtown.Game.Progression;

/// <summary>
/// The coin counter of the game screen: shows the balance and answers every change of it with a short signed
/// label and, for gains, up to ten coins that appear near the top centre and fly one after another to the
/// balance icon. It never changes the balance itself; it listens to <see cref="GameManager.addCoins"/>.
/// </summary>
/// <remarks>All waits are game time: the coins stand still while the game is paused.</remarks>
public sealed class CoinCollector : Component
{
    public const int MaxCoins = 10;
    public const float CoinInterval = 0.09f;
    public const float BalanceDelay = 0.25f;
    public const float FlightDelay = 0.5f;
    public const float FlightTime = 0.5f;

    /// <summary>The point coins fly to.</summary>
    public Transform? balanceIcon;

    /// <summary>One flying coin.</summary>
    public ObjectTemplate? coinPrefab;

    /// <summary>Radius, in screen pixels, of the disc coins appear in.</summary>
    public float spawnRadius = 1f;

    /// <summary>Where coins are created (a screen-space canvas: positions are screen pixels).</summary>
    public Transform? parentCanvas;

    /// <summary>Invoked each time a coin reaches the icon.</summary>
    public SceneEvent addCoinsEvent = new();

    public Text? balanceText;
    public Text? addMoneyText;

    /// <summary>The change label's animator; the trigger "AddCoins" plays its pop-up.</summary>
    public Animator? addMoneyAnim;

    /// <summary>What the balance label shows.</summary>
    public string BalanceTextValue { get; private set; } = "";

    /// <summary>What the change label shows.</summary>
    public string AddMoneyTextValue { get; private set; } = "";

    /// <summary>Times the change label's pop-up was played.</summary>
    public int AddCoinsTriggers { get; private set; }

    protected override void OnEnable() => GameManager.addCoins += OnAddCoins;

    protected override void OnDisable() => GameManager.addCoins -= OnAddCoins;

    protected override void Start() => UpdateBalanceText();

    void OnAddCoins(int amount)
    {
        StartCoroutine(CoinSequence(amount));
        AddMoneyTextValue = amount >= 0
            ? "+ " + amount.ToString(CultureInfo.InvariantCulture)
            : "- " + Math.Abs((long)amount).ToString(CultureInfo.InvariantCulture);
        UiLabels.SetText(addMoneyText, AddMoneyTextValue);
        AddCoinsTriggers++;
        if (addMoneyAnim)
        {
            addMoneyAnim!.SetTrigger("AddCoins");
        }
    }

    IEnumerator CoinSequence(int amount)
    {
        if (amount < 0)
        {
            UpdateBalanceText();
            yield break;
        }
        // Due times are counted from the start, so waits do not pile up frame rounding: at 60 fps coin i still
        // appears at i × 0.09 s and the balance changes at about 1.15 s, as the timeline was designed.
        int n = Math.Min(amount, MaxCoins);
        float start = World.Time.Time;
        for (int i = 0; i < n; i++)
        {
            float due = start + i * CoinInterval;
            while (World.Time.Time < due - 1e-4f)
            {
                yield return null;
            }
            var p = Rand.Effects.InsideUnitCircle();
            var screen = World.Screen;
            var position = new Vector3(p.X * spawnRadius + screen.Width / 2, p.Y * spawnRadius + screen.Height * 0.86f, 0f);
            if (coinPrefab is not null)
            {
                // Up to ten coins fly at every award: they come from the pool and go back to it.
                var coin = ObjectPool.Instantiate(coinPrefab, position, Quaternion.Identity, parentCanvas);
                SetScreenPosition(coin, position);
                StartCoroutine(Flight(coin));
            }
        }
        float balanceDue = start + n * CoinInterval + BalanceDelay;
        while (World.Time.Time < balanceDue - 1e-4f)
        {
            yield return null;
        }
        UpdateBalanceText();
    }

    IEnumerator Flight(GameObject coin)
    {
        yield return new WaitForSeconds(FlightDelay);
        if (!coin)
        {
            yield break;
        }
        var start = ScreenPosition(coin);
        var end = balanceIcon is not null && balanceIcon.GameObject ? ScreenPosition(balanceIcon.GameObject) : start;
        float t = 0f;
        while (t < FlightTime)
        {
            if (!coin)
            {
                yield break;
            }
            SetScreenPosition(coin, start + (end - start) * Math.Clamp(t / FlightTime, 0f, 1f));
            t += Time.DeltaTime;
            yield return null;
        }
        if (!coin)
        {
            yield break;
        }
        SetScreenPosition(coin, end);
        addCoinsEvent.Invoke();
        Destroy(coin);
    }

    // Interface objects are placed by their rectangle (screen pixels); anything else by its transform.
    static Vector3 ScreenPosition(GameObject go) => go.GetComponent<RectTransform>() is { } rect ? rect.position : go.Transform.Position;

    static void SetScreenPosition(GameObject go, Vector3 position)
    {
        if (go.GetComponent<RectTransform>() is { } rect)
        {
            rect.position = position;
        }
        else
        {
            go.Transform.Position = position;
        }
    }

    void UpdateBalanceText()
    {
        BalanceTextValue = GameManager.balance.ToString(CultureInfo.InvariantCulture);
        UiLabels.SetText(balanceText, BalanceTextValue);
    }
}
