using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Game.Tests.content;

/// <summary>Notes the names of the trigger volumes the bike rides into.</summary>
public sealed class GateRecorder : Behaviour
{
    public List<string> Entered { get; } = [];

    protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Name);
}
