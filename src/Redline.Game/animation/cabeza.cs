using System.Numerics;
using Redline.Engine.Animation;
using Redline.Engine.Core;

namespace Redline.Game.animation;

/// <summary>Keeps the rider's eyes on the horizon: the head pitches against the bike and rolls back half its lean.</summary>
public sealed class cabeza : Behaviour
{
    public MultiAimConstraint? visor;

    public inclinacion? inclina;

    public xbike? xvalor;

    protected override void Update()
    {
        if (visor is null || inclina is null || xvalor is null)
        {
            return;
        }

        visor.Offset = new Vector3(-xvalor.xang, 0f, -0.5f * inclina.fulvalor);
    }
}
