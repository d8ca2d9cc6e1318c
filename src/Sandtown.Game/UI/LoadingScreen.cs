using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>
/// The screen between scenes: a dark cover with "Loading…" and a bar that follows the load's progress, on a
/// canvas above everything else that survives scene loads. It goes up when a load starts and stays up over the
/// new scene's first frames, while its pieces start and fill their labels, so no frame shows a half-built HUD.
/// </summary>
/// <remarks>
/// The bar follows <see cref="SceneManager.LoadProgress"/>; the window host draws a frame at each report, so the
/// bar moves during the build itself.
/// </remarks>
public sealed class LoadingScreen : Component
{
    /// <summary>Frames of the new scene the cover stays over (its objects start in the first, settle in the second).</summary>
    public const int HoldFrames = 2;

    public const int Order = 5000;

    public GameObject? panel;
    public Image? bar;
    public Text? label;

    int holdLeft;
    World? subscribed;

    /// <summary>True while the cover is up.</summary>
    public bool IsShown => panel is not null && panel.ActiveSelf;

    /// <summary>The last progress shown (0 to 1).</summary>
    public float Progress { get; private set; }

    /// <summary>Builds the cover on its own surviving canvas, hidden.</summary>
    public static LoadingScreen Build()
    {
        var canvas = UiFactory.Canvas("LoadingScreen", Order);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var screen = canvas.GameObject.AddComponent<LoadingScreen>();
        var cover = UiFactory.Stretched("Cover", canvas.Transform);
        cover.GameObject.AddComponent<Image>().color = new Color(0.04f, 0.05f, 0.08f, 1f);
        var title = UiFactory.Text("Title", cover.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 60f), "", 40f);
        title.bold = true;
        title.color = Color.FromHex("#F2C14E");
        UiLabels.SetTranslated(title, Localization.Texts.Loading);
        var track = UiFactory.Image("Track", cover.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(560f, 18f), new Color(1f, 1f, 1f, 0.15f), new Sprite("loading-track", Color.White) { Shape = "rounded" });
        var fill = UiFactory.Image("Fill", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.FromHex("#F2C14E"), new Sprite("loading-fill", Color.White) { Shape = "rounded" });
        fill.rectTransform.Stretch();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        screen.panel = cover.GameObject;
        screen.bar = fill;
        screen.label = title;
        cover.GameObject.SetActive(false);
        return screen;
    }

    protected override void OnEnable()
    {
        subscribed = World;
        World.Scenes.LoadProgress += OnProgress;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null)
        {
            subscribed.Scenes.LoadProgress -= OnProgress;
            subscribed = null;
        }
    }

    void OnProgress(string scene, float fraction)
    {
        Progress = fraction;
        if (bar is not null)
        {
            bar.fillAmount = fraction;
        }
        panel?.SetActive(true);
        holdLeft = HoldFrames;
    }

    protected override void Update()
    {
        if (!IsShown || World.Scenes.Loading is not null)
        {
            return;
        }
        if (--holdLeft <= 0)
        {
            panel!.SetActive(false);
        }
    }
}
