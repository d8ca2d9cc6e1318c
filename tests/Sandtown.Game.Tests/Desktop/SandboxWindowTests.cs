using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>
/// Saved scenes in a real window under a virtual X server, driven through the real input path: five characters and
/// two cars placed with the spawn tool, saved from the pause menu under a typed name (with its picture), are where
/// they were after a restart that loads them.
/// </summary>
[Collection(Support.VirtualDisplay.Collection)]
public sealed class SandboxWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sandtown-sandbox-window-").FullName;

    string Data => Path.Combine(dir, "data");

    string Scenes => Path.Combine(Data, "scenes", "Town");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    (int Code, string Output) Run(string script, params string[] args)
    {
        string file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        return Support.VirtualDisplay.RunGame([.. args, "--ads", "never-load", "--data-dir", Data, "--input-script", file]);
    }

    // Each placement: pick the entry in the shop list, put the pointer back in the middle while it is free, close the
    // list, turn a little (the first time also look down at the street) and use the spawn tool.
    static string PlaceAndSave(string name)
    {
        string[] entries = ["Police", "Bandit", "Villager", "Soldier", "Hipster", "Car CarSmall", "Car CarSmall"];
        var script = new StringBuilder();
        double t = 2.5;
        void Step(double after, string line)
        {
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} {line}\n"));
            t += after;
        }
        for (int i = 0; i < entries.Length; i++)
        {
            Step(0.4, "key tap B");
            Step(0.3, "click " + entries[i]);
            Step(0.3, "mouse 640 360");
            Step(0.4, "key tap B");
            int dx = i == 0 ? 0 : i < 5 ? 60 : 90;
            Step(0.3, string.Create(CultureInfo.InvariantCulture, $"mouse {640 + dx} {(i == 0 ? 335 : 360)}"));
            Step(0.15, "mouse down");
            Step(0.3, "mouse up");
        }
        Step(0.4, "key tap Escape");
        Step(0.4, "press Sandbox");
        Step(0.3, "click NameField");
        Step(0.3, "type " + name);
        Step(1.0, "key tap Enter");
        return script.ToString();
    }

    static List<(string What, Vector3 At)> Placed(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        Vector3 At(JsonElement e)
        {
            var p = e.GetProperty("position");
            return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
        }
        return
        [
            .. root.GetProperty("characters").EnumerateArray().Select(c => (c.GetProperty("template").GetString()!, At(c))),
            .. root.GetProperty("cars").EnumerateArray().Select(c => (c.GetProperty("kind").GetString() + " " + c.GetProperty("colour").GetString(), At(c))),
        ];
    }

    [SkippableFact]
    public void Five_characters_and_two_cars_saved_from_the_pause_menu_are_where_they_were_after_a_restart()
    {
        Skip.If(Support.VirtualDisplay.XvfbRun is null, Support.VirtualDisplay.MissingReason);
        // A player past the tutorial who has seen today's reward, with characters that stand where they are put.
        Directory.CreateDirectory(Data);
        string now = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(Data, "prefs.json"),
            $"{{ \"tutorialCompleted\": {{\"int\": 1}}, \"EnemyMovement\": {{\"int\": 0}}, \"LastPanelShownTime\": {{\"string\": \"{now}\"}}, \"LastRewardClaimedTime\": {{\"string\": \"{now}\"}} }}");

        var (code, output) = Run(PlaceAndSave("Window test"), "--scene", "Town", "--seconds", "22");
        Assert.True(code == 0, $"the first run should exit 0:\n{output}");
        Assert.Contains("\"errors\":0", output);
        Assert.DoesNotContain("Input script line", output);
        Assert.Contains("Scene \"Window test\" saved on Town: 5 characters, 2 cars.", output);
        string saved = Path.Combine(Scenes, "Window test.json");
        var before = Placed(saved);
        Assert.Equal(["Police", "Bandit", "Villager", "Soldier", "Hipster", "SmallCar Yellow", "SmallCar Yellow"], before.Select(p => p.What));
        byte[] picture = File.ReadAllBytes(Path.Combine(Scenes, "Window test.png"));
        Assert.True(picture.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "the scene's picture should be a PNG");

        var (again, second) = Run("", "--scene", "Town", "--load-scene", "Window test", "--save-scene", "After restart", "--seconds", "2.5");
        Assert.True(again == 0, $"the second run should exit 0:\n{second}");
        Assert.Contains("Scene \"Window test\" loaded on Town: 5 characters, 2 cars.", second);
        var after = Placed(Path.Combine(Scenes, "After restart.json"));
        Assert.Equal(before.Select(p => p.What), after.Select(p => p.What));
        for (int i = 0; i < before.Count; i++)
        {
            float moved = Vector3.Distance(before[i].At, after[i].At);
            Assert.True(moved < 0.25f, $"the {before[i].What} should be where it was saved ({before[i].At}), is at {after[i].At}");
        }
    }
}
