/*
 * Turns the length of the body's velocity into a whole number on a text, at an interval kept in
 * unscaled time, so it also refreshes while game time stands still.
 */
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Engine.UI;

namespace Redline.Game.ride;

/// <summary>A speed readout from the body's velocity (4 per m/s), refreshed once a real second.</summary>
public sealed class Velocimetro : Behaviour
{
    public Rigidbody Personaje = null!;

    private float _hudRefreshRate = 1f;
    private float _timer;

    public Text? Speedvelociti;

    private float speed;
    private readonly NumberTexts _numbers = new();

    protected override void Update()
    {
        var now = (float)Time.UnscaledNow;
        if (now <= _timer)
        {
            return;
        }

        speed = Personaje.Velocity.Length() * 4f;
        if (Speedvelociti is not null)
        {
            // The cast cuts the fraction off: 10.2 m/s gives 40.8 and shows 40.
            Speedvelociti.Value = _numbers.Of((int)speed);
        }

        _timer = now + _hudRefreshRate;
    }
}
