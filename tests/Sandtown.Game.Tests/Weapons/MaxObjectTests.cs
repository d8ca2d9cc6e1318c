/*
 * Exercises MaxObject, which limits how many placed objects exist by destroying the oldest when a
 * new one goes over the limit. Characters and cars are held in separate lists with their own add
 * methods, and Place takes the method as a delegate so that it can fill either list. Destruction
 * takes effect at the end of a frame, so the tests step the world before checking what survived.
 * An object read as a bool tells whether it is still alive.
 */
using Sandtown.Engine;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Weapons;

public class MaxObjectTests
{
    static (GameTestWorld World, MaxObject Limiter) Setup()
    {
        // The world comes first so that the limiter's object is created in it. It is returned as
        // well because the caller has to dispose of it.
        var t = new GameTestWorld();
        var limiter = new GameObject("MaxObject").AddComponent<MaxObject>();
        return (t, limiter);
    }

    static List<GameObject> Place(int count, Action<GameObject> add, string prefix)
    {
        var placed = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(prefix + i);
            // Objects are added in index order, so placed[0] is the oldest and the first to be
            // evicted.
            add(go);
            placed.Add(go);
        }
        return placed;
    }

    [Fact]
    public void The_sixth_placement_evicts_the_oldest_and_characters_and_cars_never_evict_each_other()
    {
        var (t, limiter) = Setup();
        using (t)
        {
            // Six characters go one over the limit of five, while five cars exactly fill theirs. A
            // shared limit would have evicted more than one of these eleven.
            var people = Place(6, limiter.AddObject, "npc");
            var cars = Place(5, limiter.AddObjectCar, "car");
            Assert.True(people[0], "destruction waits for the end of the frame");
            t.Step();
            Assert.False(people[0]);
            Assert.All(people.Skip(1), p => Assert.True(p));
            Assert.All(cars, c => Assert.True(c));
            Assert.Equal(people.Skip(1), limiter.objects);

            // The sixth car pushes out the oldest car and leaves the five characters alone.
            var sixthCar = new GameObject("car5");
            limiter.AddObjectCar(sixthCar);
            t.Step();
            Assert.False(cars[0]);
            Assert.Equal(5, limiter.objects.Count);
        }
    }

    [Fact]
    public void A_removed_character_frees_its_slot_but_a_car_destroyed_elsewhere_keeps_it()
    {
        var (t, limiter) = Setup();
        using (t)
        {
            var people = Place(5, limiter.AddObject, "npc");
            // Removal frees the slot at once, so 5 - 1 leaves room for one more character.
            // Destroying cars[1] below does not inform the limiter: five entries remain, and the
            // new car evicts cars[0].
            limiter.RemoveObjectIfExists(people[2]);
            var cars = Place(5, limiter.AddObjectCar, "car");
            EngineObject.Destroy(cars[1]);
            t.Step();

            limiter.AddObject(new GameObject("new"));
            limiter.AddObjectCar(new GameObject("newcar"));
            t.Step();
            Assert.True(people[0], "four characters were left, so nothing is evicted");
            Assert.False(cars[0], "the dead car still counted toward the limit");
            Assert.Equal(5, limiter.objectsCars.Count);
        }
    }

    [Fact]
    public void Clearing_destroys_everything_placed_and_the_next_five_evict_nothing()
    {
        var (t, limiter) = Setup();
        using (t)
        {
            var people = Place(3, limiter.AddObject, "npc");
            var cars = Place(2, limiter.AddObjectCar, "car");
            // This car stays in its list after it is dead, so clearing has to cope with an entry
            // that is already destroyed.
            EngineObject.Destroy(cars[0]);
            t.Step();
            limiter.ClearAllObjects();
            t.Step();
            Assert.All(people.Concat(cars), o => Assert.False(o));
            Assert.Empty(limiter.objects);
            Assert.Empty(limiter.objectsCars);
            var next = Place(5, limiter.AddObject, "again");
            t.Step();
            Assert.All(next, o => Assert.True(o));
        }
    }

    [Fact]
    public void A_lowered_limit_evicts_one_per_placement_so_the_length_holds()
    {
        var (t, limiter) = Setup();
        using (t)
        {
            Place(5, limiter.AddObject, "npc");
            // Five are held when the limit drops to 2. Each placement removes one and appends one,
            // 5 - 1 + 1 = 5, so the list does not shrink to the new limit.
            limiter.maxObjects = 2;
            limiter.AddObject(new GameObject("a"));
            Assert.Equal(5, limiter.objects.Count);
            limiter.AddObject(new GameObject("b"));
            Assert.Equal(5, limiter.objects.Count);
            Assert.Equal("b", limiter.objects[^1].Name);
        }
    }
}
