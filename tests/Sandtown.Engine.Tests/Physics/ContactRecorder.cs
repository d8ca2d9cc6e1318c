/*
 * A probe component that tests attach to an object and then read: each callback becomes a string
 * of a verb and the other object's name.
 */
using System.Numerics;
using Sandtown.Engine.Physics;

namespace Sandtown.Engine.Tests.Physics;

/// <summary>Writes down every trigger and collision callback its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<string> Events = [];
    public readonly List<float> ImpactSpeeds = [];

    /// <summary>
    /// Matches by prefix, so "hit" counts hits on anything, while "hit Ground" also counts a name
    /// that merely begins with Ground.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit " + collision.gameObject.Name);
        ImpactSpeeds.Add(collision.relativeVelocity.Length());
        // A zero normal is stored when there are no contact points, so index i in Normals and
        // ImpactSpeeds describes the same hit.
        Normals.Add(collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.Zero);
    }

    public readonly List<Vector3> Normals = [];

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("leave " + collision.gameObject.Name);
}
