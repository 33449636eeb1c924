/*
 * Eases a brake lever towards a target angle that On and Off set, together with the button colour,
 * while Update turns the lever a little each frame.
 */
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.controls;

/// <summary>Swings the handlebar brake lever in while the brake button is held and tints the button.</summary>
public sealed class Maneta : Behaviour
{
    private const int PulledAngle = 14;
    private const float Follow = 0.1f;

    public GameObject manetafreno = null!;
    public Image frenoimg = null!;

    private int giro;
    private float angulo;

    public Color con;
    public Color cof;

    public void On()
    {
        giro = PulledAngle;
        frenoimg.Color = con;
    }

    public void Off()
    {
        giro = 0;
        frenoimg.Color = cof;
    }

    protected override void Update()
    {
        // Closes a tenth of the remaining gap per frame: after On, a lever at rest goes to 1.4,
        // then 2.66, nearing 14.
        angulo += (giro - angulo) * Follow;
        manetafreno.Transform.LocalRotation = Rotations.Euler(0f, 0f, angulo);
    }
}
