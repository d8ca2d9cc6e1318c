/*
 * Fires the player's weapon at a character in the loaded town and checks what blood appears after
 * the tester's colour change has been called zero, one or two times. Press sets the colour, Shoot
 * applies one hit, and Watch then steps the shared world and gathers the colours and materials of
 * the blood it finds. Shoot steps no frames itself, so a test sees nothing of its hit until it
 * calls Watch. The test framework builds the class anew for each case, so presses never carry
 * over.
 */
using System.Numerics;
using Sandtown.Engine.Assets;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Progression;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;
using Color = Sandtown.Engine.Color;

namespace Sandtown.Game.Tests.Effects;

/// <summary>The tester panel's blood colour, in the town, on the blood that shots really make.</summary>
public sealed class BloodColourTests : IDisposable
{
    readonly GameTestWorld w = MapWiring.Load(SceneNames.Town);

    public void Dispose() => w.Dispose();

    // The colour a burst's particles start with and the look of each decal, over the frames after a hit.
    sealed record Seen(List<Color> Bursts, List<Material?> Decals);

    void Press(int times)
    {
        var tester = w.World.FindObjectOfType<TapAndFlash>()!;
        for (int i = 0; i < times; i++)
        {
            tester.ChangeColorBlood();
        }
    }

    // A shot of the player's into the torso of the first character standing, through the weapon's own hit rule.
    void Shoot()
    {
        var weapons = w.World.FindObjectOfType<PlayerController>()!.GetComponent<WeaponController>()!;
        var target = w.World.FindObjectsOfType<EnemyController>().First(e => e.rb is not null && e.GetComponent<HP>()!.hp > 50f);
        var torso = target.rb!.Transform.Position;
        // The ray starts 3 units out on +Z and runs 6 units back through the torso. The mask holds
        // the character layer alone, so scenery in between cannot stop it.
        var from = torso + new Vector3(0f, 0f, 3f);
        Assert.True(Physics.Raycast(from, -Vector3.UnitZ, out var hit, 6f, 1 << PhysicsLayers.Characters), "the shot should reach the character");
        weapons.ApplyHit(hit);
    }

    /// <summary>
    /// Samples after every step, so one decal alive for ten frames is listed ten times. The lists
    /// tell which looks were seen, not how many objects there were.
    /// </summary>
    Seen Watch(float seconds)
    {
        var seen = new Seen([], []);
        int frames = (int)(seconds / GameTestWorld.FrameStep);
        for (int i = 0; i < frames; i++)
        {
            w.Step();
            foreach (var ps in w.World.FindObjectsOfType<ParticleSystem>())
            {
                if (ps.GameObject.Name == EffectTemplates.BloodBurst.Name)
                {
                    seen.Bursts.Add(ps.startColor);
                }
            }
            foreach (var decal in w.World.FindObjectsOfType<DecalProjector>())
            {
                if (decal.GameObject.Name == EffectTemplates.BloodSplat.Name)
                {
                    seen.Decals.Add(decal.material);
                }
            }
        }
        return seen;
    }

    [Theory]
    [InlineData(0, "red")]
    [InlineData(1, "green")]
    [InlineData(2, "none")]
    public void The_blood_of_a_shot_follows_the_colour_the_tester_panel_chose(int presses, string colour)
    {
        Press(presses);
        Shoot();
        var seen = Watch(1f);
        if (colour == "none")
        {
            Assert.Empty(seen.Bursts);
            Assert.Empty(seen.Decals);
            return;
        }
        // Both lists must hold something first, because Assert.All passes on an empty one.
        Assert.NotEmpty(seen.Bursts);
        Assert.NotEmpty(seen.Decals);
        var burst = colour == "green" ? EffectTemplates.GreenBloodColor : EffectTemplates.BloodColor;
        Assert.All(seen.Bursts, c => Assert.Equal(burst, c));
        if (colour == "green")
        {
            Assert.All(seen.Decals, m => Assert.Same(EffectTemplates.GreenBloodDecal, m));
        }
        else
        {
            Assert.All(seen.Decals, m => Assert.Contains(m, EffectTemplates.BloodDecals));
        }
    }

    [Fact]
    public void Blood_already_on_the_ground_turns_green_and_then_goes()
    {
        Shoot();
        var red = Watch(1f);
        Assert.NotEmpty(red.Decals);
        Press(1);
        // Watch records from its first step on, so old decals must already be green by the end of
        // the frame after the press.
        Assert.All(Watch(0.1f).Decals, m => Assert.Same(EffectTemplates.GreenBloodDecal, m));
        Press(1);
        var none = Watch(0.1f);
        Assert.Empty(none.Decals);
        Assert.Empty(none.Bursts);
    }
}
