/*
 * Polls the stored index on every physics step and paints one renderer with the colour it selects,
 * so a changed value needs no call to take effect.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>Paints the quad's bodywork ("quanum") on its renderer's own copy.</summary>
public sealed class quadcolor : Behaviour
{
    public Renderer qucol = null!;

    public Color qadcolor1;
    public Color qadcolor2;
    public Color qadcolor3;
    public Color qadcolor4;
    public Color qadcolor5;
    public Color qadcolor6;
    public Color qadcolor7;

    private int quanum;

    protected override void FixedUpdate()
    {
        quanum = Prefs.Get(PrefKeys.Quanum);
        // Not in field order at the start: 0 gives qadcolor2 and 1 gives qadcolor1, then 2 gives
        // qadcolor3 and so on up to 6 for qadcolor7.
        Color? entry = quanum switch
        {
            0 => qadcolor2,
            1 => qadcolor1,
            2 => qadcolor3,
            3 => qadcolor4,
            4 => qadcolor5,
            5 => qadcolor6,
            6 => qadcolor7,
            _ => null,
        };
        if (entry is { } colour)
        {
            Paint.Own(qucol, colour);
        }
    }
}
