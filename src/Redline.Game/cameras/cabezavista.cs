using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Game.cameras;

/// <summary>Keeps a camera 0.2 above the object it follows (the rider's head), in world space.</summary>
public sealed class cabezavista : Behaviour
{
    public GameObject cameravista = null!;

    protected override void Update() =>
        Transform.Position = cameravista.Transform.Position + new Vector3(0f, 0.2f, 0f);
}
