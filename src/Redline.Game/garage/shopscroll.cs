/*
 * Scrolls to one of three page positions, 0, 0.5 or 1. A page method only sets the target and a
 * deadline; FixedUpdate then eases the scroll position towards it until the deadline has passed.
 */
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>Slides the shop between its coin, diamond and map pages.</summary>
public sealed class shopscroll : Behaviour
{
    private const float SlideSeconds = 0.6f;
    private const float SmoothTime = 0.1f;

    public ScrollRect content = null!;
    private float pos;
    private float joybel;
    private bool mover;
    private float _timer;

    public void Coins() => Go(0f);

    public void Diamonds() => Go(0.5f);

    public void Maps() => Go(1f);

    protected override void FixedUpdate()
    {
        if (mover)
        {
            content.HorizontalNormalizedPosition = Smoothing.SmoothDamp(content.HorizontalNormalizedPosition, pos, ref joybel,
                SmoothTime, Time.FixedDeltaTime);
        }

        // Evaluated after the move, so a slide begins one fixed step after the request.
        mover = Time.UnscaledNow <= _timer;
    }

    private void Go(float target)
    {
        pos = target;
        _timer = (float)Time.UnscaledNow + SlideSeconds;
    }
}
