using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>The equipped bike, for the paint panel.</summary>
public sealed class PaintMain : Behaviour
{
    public int paint;

    protected override void FixedUpdate() => paint = Prefs.Get(PrefKeys.Bike);
}
