using Redline.Engine.Core;

namespace Redline.Game.animation;

/// <summary>Shows the brake lever pulled while the brake control is held, released otherwise.</summary>
public sealed class frenoanim : Behaviour
{
    public GameObject? fof;

    public GameObject? fon;

    private bool pres;

    /// <summary>Brake control pressed.</summary>
    public void sp() => pres = true;

    /// <summary>Brake control released.</summary>
    public void np() => pres = false;

    protected override void Update()
    {
        fof?.SetActive(!pres);
        fon?.SetActive(pres);
    }
}
