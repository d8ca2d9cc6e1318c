/*
 * Reads prototypes from the static template catalogs and checks how they are put together: mesh
 * names, materials, animation curves, colliders and blob shadows. Nothing is stepped, so the tests
 * measure the objects as the templates build them. Each test first creates a world, then looks its
 * template up from the plain value the theory data hands it. Sizes come from world bounds, of
 * colliders where the solid body counts and of renderers where the visible shape does.
 */
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Npc;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Content;

/// <summary>What the shipped templates show a player: faces, shadows under moving things, and looks that leave the colliders alone.</summary>
public sealed class TemplateLookTests
{
    static GameObject Prototype(ObjectTemplate t) => t.Prototype;

    static (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) Box(Collider c)
    {
        c.GetWorldBounds(out var min, out var max);
        return (min, max);
    }

    /// <summary>
    /// Matches on names: a renderer counts if it or its direct parent is called as asked. Pieces
    /// nested one level deeper are not listed, so a face piece must hang straight from the head to
    /// be found.
    /// </summary>
    static List<string> Pieces(GameObject root, string under) =>
        [.. root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Transform.Parent?.GameObject.Name == under || r.GameObject.Name == under).Select(r => r.GameObject.Name)];

    /// <summary>
    /// Holds only enum values, because theory data is gathered outside the test body, before its
    /// world exists. The template itself is looked up inside the test.
    /// </summary>
    public static TheoryData<EnemyType> Factions()
    {
        var data = new TheoryData<EnemyType>();
        foreach (var f in CharacterTemplates.Factions)
        {
            data.Add(f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Factions))]
    public void Every_head_has_a_face_and_no_face_piece_takes_a_hit(EnemyType faction)
    {
        // Not used by name, but it must come before the catalog lookup: a prototype belongs to a
        // world, and this is the one it is built in.
        using var w = new GameTestWorld();
        var root = Prototype(CharacterTemplates.Get(faction));
        var head = root.Transform.Find(CharacterAnimations.Head)!.GameObject;
        var face = Pieces(root, head.Name);
        // Two pupils show on every face: bare, behind goggles or glasses they are the glass, in a balaclava's slit.
        bool eyesCovered = face.Contains("Goggles") || face.Contains("Glasses");
        Assert.True(eyesCovered || face.Count(n => n.StartsWith("Pupil", StringComparison.Ordinal)) == 2, $"{faction}: {string.Join(", ", face)}");
        Assert.True(face.Contains("Balaclava") || face.Contains("Mouth"), $"{faction} should have a mouth unless masked");
        var colliders = head.GetComponentsInChildren<Collider>(true);
        // The two asserts work together: one collider in the whole head subtree, and that one on
        // the head object itself, leaves none for a face piece.
        Assert.Single(colliders);
        Assert.Same(head, colliders[0].GameObject);
    }

    [Fact]
    public void Zombies_are_green_skinned_and_walk_with_a_rolling_shamble_others_do_not()
    {
        using var w = new GameTestWorld();
        var zombie = Prototype(CharacterTemplates.Get(EnemyType.Zombie));
        var skin = zombie.Transform.Find(CharacterAnimations.Head)!.GameObject.GetComponent<MeshRenderer>()!.Material!.Color;
        // Green must lead both other channels by more than 0.1: with G at 0.6, R and B have to
        // stay below 0.5. A merely greyish skin fails.
        Assert.True(skin.G > skin.R + 0.1f && skin.G > skin.B + 0.1f, $"zombie skin should be green, is {skin}");
        var bare = zombie.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name == "BareArm").ToList();
        Assert.Equal(2, bare.Count);

        // The roll is looked for in the clip's curves, not by playing it. Head and torso must both
        // turn about Z in the shamble, while the ordinary stride may have no Z rotation on any
        // path.
        var walk = CharacterAnimations.Shamble.FindState("Walk")!.motion!;
        Assert.Contains(walk.Curves, c => c.Path == CharacterAnimations.Head && c.Property == Engine.Animation.AnimatedProperty.RotationZ);
        Assert.Contains(walk.Curves, c => c.Path == CharacterAnimations.Torso && c.Property == Engine.Animation.AnimatedProperty.RotationZ);
        var stride = CharacterAnimations.Stride.FindState("Walk")!.motion!;
        Assert.DoesNotContain(stride.Curves, c => c.Property == Engine.Animation.AnimatedProperty.RotationZ);
    }

    [Fact]
    public void The_creatures_oddities_are_look_only_and_make_it_far_taller_than_a_person()
    {
        using var w = new GameTestWorld();
        var creature = EventTemplates.Creature(null);
        var colliders = creature.GetComponentsInChildren<Collider>(true);
        // The bite volume and the core on the root, and one box per ragdoll limb: nothing the oddities added.
        Assert.Equal(2 + creature.GetComponent<RagdollController>()!.rigidbodies.Length, colliders.Length);
        Assert.Equal(3, creature.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.GameObject.Name == "StalkEye"));
        // This is a height in world space, not one measured from the root, so it also depends on
        // where the creature is placed when it is built.
        float top = creature.GetComponentsInChildren<MeshRenderer>(true).Max(r => r.WorldBounds.Max.Y);
        Assert.True(top > 5.5f, $"the creature should stand over three people tall, its top is at {top}");
    }

    /// <summary>
    /// Each string carries a kind and, after a space, a name that the test cuts off again to find
    /// the template. A new kind needs a prefix here and a matching case in the test's switch.
    /// </summary>
    public static TheoryData<string> MovingThings()
    {
        var data = new TheoryData<string>();
        foreach (var f in CharacterTemplates.Factions)
        {
            data.Add("character " + f);
        }
        foreach (var kind in CarTemplates.Kinds)
        {
            data.Add("car " + CarTemplates.NameOf(kind, "Red"));
        }
        data.Add("creature");
        data.Add("crate");
        return data;
    }

    [Theory]
    [MemberData(nameof(MovingThings))]
    public void Every_moving_thing_throws_a_blob_shadow_as_wide_as_its_body(string thing)
    {
        using var w = new GameTestWorld();
        // The slices equal the prefix lengths: "car " has 4 characters and "character " has 10, so
        // "character Zombie" leaves "Zombie" for the enum parser. Whatever no earlier case takes
        // is treated as a character.
        var root = thing switch
        {
            "creature" => EventTemplates.Creature(null),
            "crate" => Prototype(PlayerTemplates.Get(PlayerTemplates.Crate)),
            _ when thing.StartsWith("car ", StringComparison.Ordinal) => Prototype(CarTemplates.Get(thing[4..])),
            _ => Prototype(CharacterTemplates.Get(Enum.Parse<EnemyType>(thing[10..]))),
        };
        var shadow = root.GetComponent<BlobShadow>();
        Assert.NotNull(shadow);
        // Triggers are left out because they are not solid, and a wide one would inflate the size
        // the shadow is compared with.
        var solid = root.GetComponentsInChildren<Collider>(true).Where(c => !c.isTrigger).Select(Box).ToList();
        // Spans all the boxes together: two reaching from -0.5 to 0.2 and from -0.1 to 0.4 give
        // 0.9. The shadow's X size may then lie between 0.54 and 1.44. Depth along Z is not
        // compared.
        float width = solid.Max(b => b.Max.X) - solid.Min(b => b.Min.X);
        float height = solid.Max(b => b.Max.Y) - solid.Min(b => b.Min.Y);
        Assert.InRange(shadow!.size.X, width * 0.6f, width * 1.6f);
        Assert.InRange(shadow.height, height * 0.6f, height * 1.6f);
        Assert.InRange(shadow.opacity, 0.2f, 0.8f);
        // The shadow starts where the thing meets the ground (its lowest shape: feet, wheels, a crate's base), not in
        // the air inside it.
        float ground = root.Transform.Position.Y - shadow.drop;
        // Taken from the drawn meshes, since the shadow has to meet what the player sees. A root
        // at height 0.9 with a drop of 0.9 puts the ground point at 0, and the lowest mesh must be
        // within 0.1 of that.
        float bottom = root.GetComponentsInChildren<MeshRenderer>().Min(r => r.WorldBounds.Min.Y);
        Assert.True(MathF.Abs(ground - bottom) < 0.1f, $"the shadow's ground point is at {ground}, the lowest shape at {bottom}");
    }
}
