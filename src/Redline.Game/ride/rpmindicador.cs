using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.ride;

/// <summary>A circular gauge of the body's speed: full at 40 m/s, in the top colour above 70 %.</summary>
public sealed class rpmindicador : Behaviour
{
    private const float TopRange = 0.7f;

    public Image rpmcircle = null!;
    public Rigidbody Personaje = null!;
    public Color norm;
    public Color topp;

    protected override void Update()
    {
        var fill = Personaje.Velocity.Length() * 4f / 160f;
        rpmcircle.FillAmount = fill;
        rpmcircle.Color = fill > TopRange ? topp : norm;
    }
}
