using System.Numerics;

namespace Sandtown.Engine.Navigation;

/// <summary>
/// Where and how a bake samples the level: the grid of cells (corner, size, rows of <see cref="Stride"/> cells),
/// the height rays start from and how far they reach, the steepest walkable surface, the headroom an agent needs
/// and the layers that count as level geometry.
/// </summary>
internal readonly record struct HeightSampling(
    Vector2 Origin, int Width, int Depth, int Stride, float Cell, float Top, float Span, float CosSlope, float Headroom, int Layers);
