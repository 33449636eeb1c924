using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Game.cameras;

/// <summary>Holds a camera object two metres ahead of its parent, every frame.</summary>
public sealed class camaravision : Behaviour
{
    /// <summary>Kept for the scene wiring; the placement does not read it.</summary>
    public GameObject? inclina;

    protected override void Update() => Transform.LocalPosition = new Vector3(0f, 0f, 2f);
}
