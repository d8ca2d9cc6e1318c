/*
 * Answers a nearest-point query with the centre of a cell, on the grid that the current world's
 * NavigationSystem picks for the agent radius, baking first if the active scene has no bake yet.
 */
using System.Numerics;

namespace Sandtown.Engine.Navigation;

/// <summary>Queries of the current world's walkable grid.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>The walkable point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas, float agentRadius = 0.35f)
    {
        hit = default;
        var grid = NavigationSystem.For(World.Current).GridFor(agentRadius);
        if (grid is null)
        {
            return false;
        }
        int cell = grid.NearestCell(sourcePosition, 0, Math.Max(0, (int)MathF.Ceiling(maxDistance / grid.Cell)));
        if (cell < 0)
        {
            return false;
        }
        var p = grid.CenterOf(cell);
        float d = Vector3.Distance(p, sourcePosition);
        // Height counts in this distance, so a cell far below is rejected; with 0.5 cells, a
        // maxDistance of 1 accepts centres up to 1.5 away.
        if (d > maxDistance + grid.Cell)
        {
            return false;
        }
        hit = new NavMeshHit { position = p, distance = d, hit = true };
        return true;
    }
}
