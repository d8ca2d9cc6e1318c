using System.Numerics;

namespace Sandtown.Engine.Events;

/// <summary>A scene event that passes a position: hit points, spawn points, event positions.</summary>
public sealed class Vector3Event : SceneEvent<Vector3>
{
}
