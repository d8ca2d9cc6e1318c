using Sandtown.Engine.Animation;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;

namespace Sandtown.Game.Progression;

/// <summary>
/// The pop-up that tells the player why something was refused. At most one shows per message cool-down: a copy
/// made while the cool-down runs removes itself at once.
/// </summary>
/// <remarks>The pop-up plays and leaves on real time, so it also works while the game is paused.</remarks>
public sealed class Message : Component
{
    /// <summary>The label.</summary>
    public Text? messageText;

    /// <summary>Real seconds the pop-up stays on screen.</summary>
    public float lifetime = 2f;

    /// <summary>Real seconds of the fade at the end.</summary>
    public float fadeTime = 0.4f;

    float shown;

    /// <summary>True when this copy removed itself because another pop-up is still blocking.</summary>
    public bool Suppressed { get; private set; }

    protected override void Awake()
    {
        var manager = GameManager.Instance;
        if (manager is not null && manager._messageCooldown > 0f)
        {
            Suppressed = true;
            Destroy(GameObject);
        }
    }

    protected override void Start()
    {
        if (Suppressed)
        {
            return;
        }
        var animator = GetComponent<Animator>();
        if (animator is not null)
        {
            animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        }
        GameManager.Instance?.ShowMessage();
    }

    public void SetText(string text)
    {
        if (messageText is not null)
        {
            messageText.text = text;
        }
    }

    public string Text => messageText?.text ?? "";

    protected override void Update()
    {
        if (Suppressed)
        {
            return;
        }
        shown += Time.UnscaledDeltaTime;
        if (messageText is not null && fadeTime > 0f)
        {
            float left = lifetime - shown;
            var c = messageText.color;
            messageText.color = new Color(c.R, c.G, c.B, Math.Clamp(left / fadeTime, 0f, 1f));
        }
        if (shown >= lifetime)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>A message with the catalog's text of <paramref name="key"/>.</summary>
    public static Message? Show(ObjectTemplate? template, Localization.TextKey key)
    {
        var catalog = Localization.TextCatalog.Shipped;
        return Show(template, catalog.Get(key, "en"), catalog.Get(key, "ru"), catalog.Get(key, "tr"));
    }

    /// <summary>The pattern every caller uses: a copy of the template with the text for the stored language.</summary>
    public static Message? Show(ObjectTemplate? template, string en, string ru, string tr)
    {
        if (template is null)
        {
            return null;
        }
        var go = Instantiate(template);
        var message = go.GetComponent<Message>();
        if (message is null || message.Suppressed)
        {
            return message;
        }
        message.SetText(UI.TextLanguage.GetTranslate(en, ru, tr));
        return message;
    }
}
