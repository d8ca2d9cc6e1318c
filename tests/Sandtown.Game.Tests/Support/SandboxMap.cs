using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Menus;
using Sandtown.Game.Npc;
using Sandtown.Game.Sandbox;
using Sandtown.Game.Templates;
using Sandtown.Game.UI;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Support;

/// <summary>
/// A shipped map loaded as a player starts it (Boot, then the map), with a data folder of the test's own for saved
/// scenes and a preference store that a later run of the same test can open again (a restart).
/// </summary>
public sealed class SandboxMap : IDisposable
{
    public SandboxMap(string dataDir, string map = SceneNames.Town, MemoryPreferenceBackend? prefs = null, Action<World>? beforeLoad = null)
    {
        Prefs = prefs ?? PastTheTutorial();
        W = new GameTestWorld(prefs: Prefs);
        TestServices.Install(W, Engine.Services.AdNetworkMode.NeverLoad, dataDir: dataDir);
        SandtownGame.Register(W.World, map);
        beforeLoad?.Invoke(W.World);
        W.World.Scenes.LoadSceneNow(SceneNames.Boot);
        W.StepUntil(() => W.World.FindObjectOfType<LoadingScreen>() is { IsShown: false } && W.World.Scenes.ActiveScene.Name == map, $"{map} should load", 120);
    }

    /// <summary>
    /// Saved progress of a player who has finished the tutorial (so the world events run) and taken today's reward
    /// (so the calendar does not cover the screen), as of the test world's clock.
    /// </summary>
    public static MemoryPreferenceBackend PastTheTutorial()
    {
        var prefs = new MemoryPreferenceBackend();
        string today = GameTestWorld.DefaultNow.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        prefs.Save(new Dictionary<string, PrefValue>
        {
            [SavedKeys.TutorialCompleted.Key] = PrefValue.Of(1),
            [SavedKeys.LastPanelShownTime.Key] = PrefValue.Of(today),
            [SavedKeys.LastRewardClaimedTime.Key] = PrefValue.Of(today),
        });
        return prefs;
    }

    public GameTestWorld W { get; }
    public MemoryPreferenceBackend Prefs { get; }
    public World World => W.World;
    public SandboxScenes Scenes => World.FindObjectOfType<SandboxScenes>()!;
    public SandboxRules Rules => World.FindObjectOfType<SandboxRules>()!;
    public MaxObject Placed => World.FindObjectOfType<MaxObject>()!;
    public PauseMenu Menu => World.FindObjectOfType<PauseMenu>()!;
    public SceneListView List => World.FindObjectOfType<SceneListView>()!;
    public RulesView RulesView => World.FindObjectOfType<RulesView>()!;

    /// <summary>Places a character as the spawn tool does: made from its template, registered as placed.</summary>
    public GameObject PlaceCharacter(EnemyType faction, Vector3 at, float yaw, float? health = null)
    {
        var go = EngineObject.Instantiate(CharacterTemplates.Get(faction), at, SceneCapture.RotationOf(yaw));
        if (health is float h)
        {
            go.GetComponent<HP>()!.hp = h;
        }
        Placed.AddObject(go);
        return go;
    }

    /// <summary>Places a car of that kind and colour as the spawn tool does.</summary>
    public GameObject PlaceCar(string kind, string colour, Vector3 at, float yaw)
    {
        var template = SceneTemplates.Instance.Car(kind, colour)!;
        var go = EngineObject.Instantiate(template, at, SceneCapture.RotationOf(yaw));
        go.GetComponent<CarController>()!.carName = template.Name;
        Placed.AddObjectCar(go);
        return go;
    }

    /// <summary>Opens the pause menu's sandbox page on <paramref name="tab"/> ("Scenes" or "Rules").</summary>
    public void OpenSandbox(string tab = "Scenes")
    {
        Menu.OpenPanel(PauseMenu.SandboxPage);
        W.Step(2);
        Click(World.FindObjectsOfType<TabButton>().Single(t => t.nameText!.text == tab && t.GameObject.ActiveInHierarchy).GameObject);
    }

    /// <summary>A click with the mouse on the centre of <paramref name="target"/>, then two frames.</summary>
    public void Click(GameObject target)
    {
        W.Input.MoveMouseTo(target.GetComponent<RectTransform>()!.ScreenRect.center);
        W.Input.Click();
        W.Step(2);
    }

    public void Dispose() => W.Dispose();
}
