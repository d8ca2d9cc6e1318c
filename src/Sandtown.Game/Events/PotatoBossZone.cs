using System.Globalization;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.UI;
using Sandtown.Game.Player;
using static Sandtown.Game.SceneUtilities.ObjectSwitch;

namespace Sandtown.Game.Events;

/// <summary>
/// The arena's trigger volume: the first visit starts the key hunt (the keys appear), a visit with every key opens
/// the gate and starts the scheduler's current event at once.
/// </summary>
/// <remarks>
/// Expects exactly <see cref="keys"/> active keys when it first runs. If an event is already live when the gate
/// opens, the gate still opens but no second event starts (the scheduler holds one live event).
/// </remarks>
public sealed class PotatoBossZone : Component
{
    public Text? currentKeyText;
    public GameObject? canvasObject;
    public GameObject? arrow;
    public int keys = 10;
    public GameObject? potatoObject;
    public Animator? fenceAnimator;
    public Collider? fenceCollider;

    int currentKeys;
    bool started;
    KeyTrigger[] keyTriggers = [];

    public int CurrentKeys => currentKeys;

    public bool Started => started;

    public IReadOnlyList<KeyTrigger> KeyTriggers => keyTriggers;

    protected override void Start()
    {
        keyTriggers = World.FindObjectsOfType<KeyTrigger>();
        foreach (var key in keyTriggers)
        {
            key.GameObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null || !other || other.GetComponent<PlayerController>() is null)
        {
            return;
        }
        Enter();
    }

    /// <summary>The player walked in.</summary>
    public void Enter()
    {
        if (!started)
        {
            started = true;
            SetActive(arrow, false);
            SetActive(canvasObject, true);
            foreach (var key in keyTriggers)
            {
                if (key is not null && key)
                {
                    key.GameObject.SetActive(true);
                }
            }
            return;
        }
        if (currentKeys != keys)
        {
            return;
        }
        SetActive(canvasObject, false);
        fenceAnimator?.SetTrigger("Open");
        if (fenceCollider is not null && fenceCollider)
        {
            fenceCollider.Enabled = false;
        }
        var scheduler = FindObjectOfType<BossManager>();
        if (scheduler is not null && !scheduler.BossSpawned)
        {
            scheduler.SpawnBoss();
        }
        if (potatoObject is not null && potatoObject)
        {
            Destroy(potatoObject);
        }
        Destroy(GameObject);
    }

    /// <summary>One more key collected.</summary>
    public void FindKey()
    {
        currentKeys++;
        if (currentKeyText is not null)
        {
            currentKeyText.text = currentKeys.ToString(CultureInfo.InvariantCulture) + "/" + keys.ToString(CultureInfo.InvariantCulture);
        }
        if (currentKeys == keys)
        {
            SetActive(arrow, true);
        }
    }
}
