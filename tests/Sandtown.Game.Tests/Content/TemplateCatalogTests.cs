/*
 * Builds four game worlds on four threads at once and checks that the static template catalogs
 * serve each thread from its own world. Each run reads the catalogs ten times over, keeps the
 * templates it saw by reference and notes mismatches as text. The workers only return data; the
 * asserts run after all of them have finished, first on the problems and then on the combined
 * sets.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Npc;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Content;

/// <summary>The game's template catalogs with worlds built on parallel threads, as the test runner does.</summary>
public class TemplateCatalogTests
{
    /// <summary>
    /// Call it on the thread that built the world: the catalogs take no world argument, yet what
    /// they return is expected to belong to that one. The faction lookups run only as the sequence
    /// is enumerated.
    /// </summary>
    static IEnumerable<ObjectTemplate> EveryCatalogued() =>
        CharacterTemplates.Factions.Select(CharacterTemplates.Get)
            .Concat(EventTemplates.All)
            .Concat(EffectTemplates.All)
            .Concat(PlayerTemplates.All.Values)
            .Concat(CarTemplates.All.Values);

    [Fact]
    public async Task Worlds_on_parallel_threads_each_get_their_own_templates_and_prototypes()
    {
        const int worlds = 4;
        // Holds each run until all four worlds are built, so that the catalog reads overlap
        // instead of following one another.
        using var start = new Barrier(worlds);
        (HashSet<ObjectTemplate> Templates, List<string> Problems) Run()
        {
            using var w = new GameTestWorld();
            start.SignalAndWait();
            var problems = new List<string>();
            // Compares by reference, so two templates that count as equal are still two entries,
            // and later rounds add nothing while the same objects come back.
            var seen = new HashSet<ObjectTemplate>(ReferenceEqualityComparer.Instance);
            for (int round = 0; round < 10; round++)
            {
                foreach (var template in EveryCatalogued())
                {
                    seen.Add(template);
                    if (template.Prototype.World != w.World)
                    {
                        problems.Add($"{template}: the prototype of another world");
                    }
                }
                foreach (var boss in EventTemplates.Prototypes())
                {
                    if (boss.GameObject.World != w.World)
                    {
                        problems.Add($"{boss.GameObject.Name}: an event of another world");
                    }
                }
            }
            var copy = EngineObject.Instantiate(CharacterTemplates.Get(EnemyType.Police), Vector3.Zero, Quaternion.Identity);
            w.Step(3);
            if (copy.World != w.World)
            {
                problems.Add("a character made in another world");
            }
            return (seen, problems);
        }

        // LongRunning asks for a thread per run, so runs blocked at the barrier do not wait for
        // the thread pool to grow.
        var runs = await Task.WhenAll(Enumerable.Range(0, worlds).Select(_ => Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning)));

        Assert.All(runs, r => Assert.Empty(r.Problems));
        int catalogued = runs[0].Templates.Count;
        var all = new HashSet<ObjectTemplate>(runs.SelectMany(r => r.Templates), ReferenceEqualityComparer.Instance);
        // With 50 templates per world the union must hold 200; one template shared by two worlds
        // would leave 199.
        Assert.True(all.Count == worlds * catalogued, "every world should have templates of its own, shared with no other world");
    }
}
