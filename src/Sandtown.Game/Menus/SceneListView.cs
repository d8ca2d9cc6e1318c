using System.Globalization;
using Sandtown.Engine.UI;
using Sandtown.Game.Localization;
using Sandtown.Game.Sandbox;
using Sandtown.Game.UI;

namespace Sandtown.Game.Menus;

/// <summary>
/// The scenes page of the sandbox screen: the name to save under, a line that says what happened, and this map's
/// saved scenes, each with its picture, date and counts and its Load and Delete buttons (a scene that cannot be
/// loaded shows why, and can only be deleted). Deleting, and saving over a scene of the same name, ask first.
/// </summary>
/// <remarks>
/// The list is rebuilt when it is shown, when the scenes change (a save, a deletion, a picture written) and when the
/// language changes; nothing is read from the disk while it stays put.
/// </remarks>
public sealed class SceneListView : Component
{
    public const float RowHeight = 92f;
    public const float PictureWidth = 128f;
    public const float PictureHeight = 72f;
    public const float ButtonWidth = 150f;

    public SandboxScenes? scenes;
    public InputField? nameField;
    public Button? saveButton;

    /// <summary>Says what the last action did, in the current language.</summary>
    public Text? status;

    /// <summary>The page the rows go on (below the name and the status).</summary>
    public Transform? page;

    /// <summary>The question asked before a deletion or a replacement, over the whole card.</summary>
    public GameObject? confirmPanel;
    public Text? confirmQuestion;
    public Text? confirmCaption;

    readonly List<GameObject> rows = [];
    Action? confirmed;
    int shownVersion = -1;
    string shownLanguage = "";

    /// <summary>The scenes listed now, in their order.</summary>
    public IReadOnlyList<SceneListing> Listed { get; private set; } = [];

    protected override void OnEnable()
    {
        shownVersion = -1;
        confirmPanel?.SetActive(false);
    }

    protected override void Update()
    {
        if (scenes is not null && (scenes.Version != shownVersion || TextLanguage.CurrentCode != shownLanguage))
        {
            Refresh();
        }
    }

    /// <summary>Saves what is placed under the typed name, asking first when a scene of that name exists.</summary>
    public void SaveTyped()
    {
        if (scenes is null || nameField is null)
        {
            return;
        }
        string typed = nameField.text;
        if (SceneName.Check(typed, out var problem) is not string name)
        {
            Say(NameProblemText(problem));
            return;
        }
        if (scenes.Exists(name))
        {
            Ask(Texts.SceneAskReplace, name, Texts.SceneReplace, () => Save(name));
            return;
        }
        Save(name);
    }

    void Save(string name)
    {
        var result = scenes!.Save(name, out string saved, out var problem);
        switch (result)
        {
            case SceneSaveResult.Saved:
                Say(Texts.SceneSaved, TextArg.Of("name", saved));
                break;
            case SceneSaveResult.BadName:
                Say(NameProblemText(problem));
                break;
            case SceneSaveResult.NoFolder:
                Say(Texts.ScenesNoFolder);
                break;
            default:
                Say(Texts.SceneSaveFailed);
                break;
        }
    }

    /// <summary>Loads the scene <paramref name="name"/> in place of what is placed.</summary>
    public void Load(string name)
    {
        if (scenes is null)
        {
            return;
        }
        var read = scenes.Load(name);
        if (read.Scene is null)
        {
            Say(Texts.SceneLoadFailed, TextArg.Of("reason", ReasonText(read.Problem, read.OtherMap)));
            return;
        }
        Say(Texts.SceneLoaded, TextArg.Of("name", name));
    }

    /// <summary>Asks, then deletes the scene <paramref name="name"/>.</summary>
    public void AskDelete(string name) => Ask(Texts.SceneAskDelete, name, Texts.SceneDelete, () =>
    {
        if (scenes?.Delete(name) == true)
        {
            Say(Texts.SceneDeleted, TextArg.Of("name", name));
        }
    });

    void Ask(TextKey question, string name, TextKey go, Action then)
    {
        confirmed = then;
        UiLabels.SetTranslated(confirmQuestion, question, TextArg.Of("name", name));
        UiLabels.SetTranslated(confirmCaption, go);
        confirmPanel?.SetActive(true);
        // The question's way ahead has the focus, so Enter or the pad's A answers it.
        if (confirmCaption?.GetComponentInParent<Button>() is { } yes)
        {
            EventSystem.current?.SetSelectedGameObject(yes.GameObject);
        }
    }

    /// <summary>The question's button that goes ahead.</summary>
    public void Confirm()
    {
        var then = confirmed;
        confirmed = null;
        confirmPanel?.SetActive(false);
        then?.Invoke();
    }

    /// <summary>The question's way back.</summary>
    public void Dismiss()
    {
        confirmed = null;
        confirmPanel?.SetActive(false);
        if (saveButton is not null)
        {
            EventSystem.current?.SetSelectedGameObject(saveButton.GameObject);
        }
    }

    void Say(TextKey key, params ReadOnlySpan<TextArg> args) => UiLabels.SetTranslated(status, key, args);

    /// <summary>Lists the map's scenes again.</summary>
    public void Refresh()
    {
        if (scenes is null || page is null)
        {
            return;
        }
        shownVersion = scenes.Version;
        shownLanguage = TextLanguage.CurrentCode;
        foreach (var row in rows)
        {
            // Out of the layout at once; gone at the end of the frame.
            row.SetActive(false);
            Destroy(row);
        }
        rows.Clear();
        Listed = scenes.List();
        if (scenes.Library is null)
        {
            rows.Add(Message(Texts.ScenesNoFolder));
            return;
        }
        if (Listed.Count == 0)
        {
            rows.Add(Message(Texts.ScenesNone));
            return;
        }
        foreach (var listing in Listed)
        {
            rows.Add(Row(listing));
        }
    }

    GameObject Message(TextKey key)
    {
        var row = UiFactory.Rect("Empty", page, MenuKit.Top, Vector2.Zero, new Vector2(SettingsRows.Width, 64f));
        var text = UiFactory.Text("Text", row.Transform, MenuKit.Centre, Vector2.Zero, new Vector2(SettingsRows.Width, 64f), "", 20f, TextAnchor.MiddleLeft);
        text.wrap = true;
        text.color = new Color(0.8f, 0.83f, 0.88f);
        UiLabels.SetTranslated(text, key);
        return row.GameObject;
    }

    GameObject Row(SceneListing listing)
    {
        var row = UiFactory.Rect("Scene " + listing.Name, page, MenuKit.Top, Vector2.Zero, new Vector2(SettingsRows.Width, RowHeight));
        var back = row.GameObject.AddComponent<Image>();
        back.color = new Color(1f, 1f, 1f, 0.05f);
        back.sprite = MenuKit.Rounded("scene row");
        back.raycastTarget = false;
        var r = row.Transform;

        var picture = UiFactory.Image("Picture", r, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(PictureWidth, PictureHeight), new Color(0.22f, 0.24f, 0.28f), MenuKit.Rounded("scene picture"));
        picture.rectTransform.pivot = new Vector2(0f, 0.5f);
        picture.raycastTarget = false;
        if (listing.Thumbnail is { } file)
        {
            picture.color = Color.White;
            picture.sprite = new Sprite("scene picture " + listing.Name, Color.White) { Shape = "rounded", ImageFile = file, ImageVersion = scenes!.Version };
        }
        else
        {
            // No picture of the scene (saved headless, or the file is unreadable): the map seen from above stands in.
            picture.color = Color.White;
            picture.sprite = Templates.GameIcons.Map(scenes!.map, new Color(0.22f, 0.24f, 0.28f));
        }

        float textLeft = 10f + PictureWidth + 14f;
        float buttons = listing.Readable ? 2f * ButtonWidth + 24f : ButtonWidth + 14f;
        float textWidth = SettingsRows.Width - textLeft - buttons;
        var name = UiFactory.Text("Name", r, new Vector2(0f, 1f), new Vector2(textLeft, -10f), new Vector2(textWidth, 30f), listing.Name, 22f, TextAnchor.MiddleLeft);
        name.rectTransform.pivot = new Vector2(0f, 1f);
        name.bold = true;
        name.wrap = false;
        FitOneLine(name, listing.Name, textWidth);
        var details = UiFactory.Text("Details", r, new Vector2(0f, 1f), new Vector2(textLeft, -40f), new Vector2(textWidth, 46f), "", 18f, TextAnchor.UpperLeft);
        details.rectTransform.pivot = new Vector2(0f, 1f);
        details.wrap = true;
        if (listing.Readable)
        {
            details.color = new Color(0.8f, 0.83f, 0.88f);
            SetDetails(details, listing);
            var load = MenuKit.Button("Load", r, new Vector2(1f, 0.5f), new Vector2(-(ButtonWidth + 20f), 0f), new Vector2(ButtonWidth, 44f), Texts.SceneLoad, () => Load(listing.Name), MenuKit.ButtonGreen, 20f);
            load.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        }
        else
        {
            details.color = Color.FromHex("#F08A7E");
            UiLabels.SetTranslated(details, Texts.SceneUnreadable, TextArg.Of("reason", ReasonText(listing.Problem, listing.OtherMap)));
        }
        var delete = MenuKit.Button("Delete", r, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(ButtonWidth, 44f), Texts.SceneDelete, () => AskDelete(listing.Name), MenuKit.ButtonRed, 20f);
        delete.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        return row.GameObject;
    }

    // A name wider than its place (forty wide letters) ends in "…" where it would run out.
    static void FitOneLine(Text label, string text, float width)
    {
        label.text = text;
        for (int keep = text.Length - 1; keep > 0 && label.preferredWidth > width; keep--)
        {
            label.text = text[..keep].TrimEnd() + "…";
        }
    }

    // "Saved 2026-01-10 12:00 · 5 characters, 2 cars", each part in the current language, following its changes.
    static void SetDetails(Text details, SceneListing listing)
    {
        var catalog = TextCatalog.Shipped;
        string date = listing.Saved.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        string Line(string lang) => catalog.Format(Texts.SceneDetails, lang,
            TextArg.Of("saved", catalog.Format(Texts.SceneSavedAt, lang, TextArg.Of("date", date))),
            TextArg.Of("characters", catalog.Format(Texts.SceneCharacters, lang, listing.Characters)),
            TextArg.Of("cars", catalog.Format(Texts.SceneCars, lang, listing.Cars)));
        UiLabels.SetTranslated(details, Line("en"), Line("ru"), Line("tr"));
    }

    static string ReasonText(SceneProblem problem, string? otherMap)
    {
        var key = problem switch
        {
            SceneProblem.NewerVersion => Texts.SceneNewer,
            SceneProblem.TooLarge => Texts.SceneTooLarge,
            SceneProblem.OtherMap => Texts.SceneOtherMap,
            SceneProblem.NotAScene => Texts.SceneNotAScene,
            SceneProblem.CannotRead => Texts.SceneCannotRead,
            _ => Texts.SceneDamaged,
        };
        return TextCatalog.Shipped.Format(key, TextLanguage.CurrentCode, TextArg.Of("map", otherMap ?? ""));
    }

    static (TextKey Key, long Count) NameProblemText(SceneNameProblem problem) => problem switch
    {
        SceneNameProblem.TooLong => (Texts.SceneNameTooLong, SceneName.MaxLength),
        SceneNameProblem.Separator => (Texts.SceneNameSeparator, 0),
        SceneNameProblem.Dots => (Texts.SceneNameDots, 0),
        SceneNameProblem.Character => (Texts.SceneNameCharacter, 0),
        SceneNameProblem.Reserved => (Texts.SceneNameReserved, 0),
        SceneNameProblem.TrailingDot => (Texts.SceneNameTrailingDot, 0),
        _ => (Texts.SceneNameEmpty, 0),
    };

    void Say((TextKey Key, long Count) text) => UiLabels.SetTranslated(status, text.Key, TextArg.Of(TextKey.Count, text.Count));
}
