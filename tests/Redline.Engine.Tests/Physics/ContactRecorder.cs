using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

/// <summary>Keeps every collision and trigger entry its object is told about.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<Collision> Collisions = [];
    public List<Collider> Triggers = [];

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision.Clone());

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
