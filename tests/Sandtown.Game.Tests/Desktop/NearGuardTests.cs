/*
 * Tests NearGuard.Hides against the real player camera in a PlayerScene. The guard must keep the
 * tools in the player's hands, hide a head that surrounds the eye, and keep a character standing a
 * step away. Both tests take the margin from the camera's own near plane, so they follow a change
 * to that setting.
 */
using System.Numerics;
using Sandtown.Desktop.Rendering;
using Sandtown.Engine;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Npc;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>What the renderer leaves out so that the camera never shows a body sliced open by its near plane.</summary>
public sealed class NearGuardTests
{
    /// <summary>
    /// Disabled renderers draw nothing anyway, so they are left out of the check.
    /// </summary>
    static List<MeshRenderer> Shown(GameObject root) => [.. root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled)];

    [Fact]
    public void Every_tool_in_the_hands_stays_drawn()
    {
        using var s = new PlayerScene();
        var camera = s.Look._camera!.GameObject.GetComponent<Camera>()!;
        float margin = NearGuard.Margin(camera.nearClipPlane);
        for (int i = 0; i < s.Weapons.guns.Count; i++)
        {
            s.Weapons.SelectGun(i);
            // The scene has to step after the selection before the hand's renderers and the camera
            // position are read.
            s.T.Step(2);
            var shown = Shown(s.Player.hand!);
            // Without this an empty hand would pass, because the loop below would have nothing to
            // check.
            Assert.NotEmpty(shown);
            var eye = camera.Transform.Position;
            foreach (var r in shown)
            {
                Assert.False(NearGuard.Hides(r.WorldBounds, eye, margin), $"tool {i} ({s.Weapons.guns[i].gunName}): '{r.GameObject.Name}' would vanish from the hands");
            }
        }
    }

    [Fact]
    public void A_character_pressed_into_the_camera_is_left_out_and_one_a_step_away_is_drawn()
    {
        using var s = new PlayerScene();
        var camera = s.Look._camera!.GameObject.GetComponent<Camera>()!;
        float margin = NearGuard.Margin(camera.nearClipPlane);
        var eye = camera.Transform.Position;
        // Flattened and normalized again, so that the 1.2 below is a horizontal distance even when
        // the camera is pitched.
        var forward = Vector3.Normalize(camera.Transform.Forward with { Y = 0f });
        var template = CharacterTemplates.Get(EnemyType.Police);

        // Its head where the eyes are: the player looks from inside it.
        var inside = EngineObject.Instantiate(template, eye - new Vector3(0f, 1.72f, 0f), Quaternion.Identity);
        var near = EngineObject.Instantiate(template, eye + forward * 1.2f - new Vector3(0f, 1.6f, 0f), Quaternion.Identity);
        s.T.Step();
        // Single also fails the test if the character has no renderer on its head object, or more
        // than one.
        var head = inside.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.Name == CharacterAnimations.Head);
        Assert.True(NearGuard.Hides(head.WorldBounds, eye, margin), "a head around the eye should be left out");
        Assert.All(Shown(near), r => Assert.False(NearGuard.Hides(r.WorldBounds, eye, margin), $"'{r.GameObject.Name}' of a character a step away should be drawn"));
    }
}
