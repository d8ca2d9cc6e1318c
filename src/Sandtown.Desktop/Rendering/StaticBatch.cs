using Sandtown.Engine;
using EngineMesh = Sandtown.Engine.Rendering.Mesh;

namespace Sandtown.Desktop.Rendering;

/// <summary>Static geometry of one look in one patch of the map, baked into a single mesh.</summary>
/// <remarks><see cref="Large"/> marks ground-sized pieces that span many patches; they are drawn after the rest, when most of them is already hidden.</remarks>
internal sealed record StaticBatch(EngineMesh Mesh, Bounds Bounds, string? Texture, bool Unlit, Color Emission, bool Transparent, bool Large);
