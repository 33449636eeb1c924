using Redline.Engine.Core;

namespace Redline.Game.online;

/// <summary>The owner's wheel set ("Ruedas") on a copy: motocross or supermoto wheels.</summary>
public sealed class ruedasonline : Behaviour
{
    public GameObject? fmx, bmx, fsm, bsm;
    public int ruenum;

    protected override void Start()
    {
        if (!OnlineLook.Int(OnlineLook.OwnerProperties(this), "Ruedas", out ruenum) || ruenum is not (0 or 1))
        {
            return;
        }

        var motocross = ruenum == 0;
        fmx?.SetActive(motocross);
        bmx?.SetActive(motocross);
        fsm?.SetActive(!motocross);
        bsm?.SetActive(!motocross);
    }
}
