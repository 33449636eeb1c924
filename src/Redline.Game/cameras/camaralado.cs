using System.Numerics;
using Redline.Engine.Core;
using Redline.Game.animation;

namespace Redline.Game.cameras;

/// <summary>Slides the camera sideways by 0.01 per degree of the bike's lean.</summary>
public sealed class camaralado : Behaviour
{
    public inclinacion inclina = null!;

    protected override void Update() => Transform.LocalPosition = new Vector3(inclina.fulvalor * 0.01f, 0f, 0f);
}
