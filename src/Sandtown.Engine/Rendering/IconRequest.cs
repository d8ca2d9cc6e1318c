using Sandtown.Engine.Scenes;

namespace Sandtown.Engine.Rendering;

/// <summary>One picture the game asked for: a template seen in one <see cref="IconView"/>, under a key that names it.</summary>
/// <param name="Key">The name the picture goes by (a sprite's <see cref="Assets.Sprite.Image"/>).</param>
/// <param name="Template">What is shown.</param>
/// <param name="View">How it is seen.</param>
/// <param name="Hidden">Names of parts left out of the picture (a tool's hand), with everything under them.</param>
/// <param name="Detached">
/// Built afresh for the picture and dropped after, instead of read from the template's kept prototype: for
/// something as large as a whole map.
/// </param>
/// <param name="Focus">The part of the subject the picture is framed on (a map's streets, not its fields); null frames all of it.</param>
public sealed record IconRequest(string Key, ObjectTemplate Template, IconView View, IReadOnlySet<string> Hidden, bool Detached, Bounds? Focus = null);
