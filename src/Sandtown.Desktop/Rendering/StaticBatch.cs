using Sandtown.Engine;
using EngineMesh = Sandtown.Engine.Rendering.Mesh;

namespace Sandtown.Desktop.Rendering;

/// <summary>Static geometry of one look in one patch of the map, baked into a single mesh.</summary>
internal sealed record StaticBatch(EngineMesh Mesh, Bounds Bounds, string? Texture, bool Unlit, Color Emission, bool Transparent);
