/*
 * Places a marker bar under the level selected on one upgrade page. The first manager assigned, in
 * the order engine, ECU, brake, tyres, supplies the level; with none the level is 0 and the bar
 * hides.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>A bar under the selected level's button, so the choice shows beside the equipped level's colour.</summary>
public sealed class LevelMarker : Behaviour
{
    public RectTransform? bar;
    public float firstX, step;
    public EngineManager? engine;
    public EcuManager? ecu;
    public BrakeManager? brake;
    public TyresManager? tyres;

    protected override void Update()
    {
        var level = engine?.engnum ?? ecu?.ecunum ?? brake?.branum ?? tyres?.tyrenum ?? 0;
        if (bar is null)
        {
            return;
        }

        var shown = level is >= 1 and <= 6;
        if (bar.GameObject.ActiveSelf != shown)
        {
            bar.GameObject.SetActive(shown);
        }

        if (shown)
        {
            // Level 1 sits at firstX; with firstX 20 and step 100, level 3 gives 220.
            bar.AnchoredPosition = new Vector2(firstX + (level - 1) * step, bar.AnchoredPosition.Y);
        }
    }
}
