using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// The appearance screen's live preview: while the screen is open its camera circles the
/// vehicle picked in the bike list, so every paint choice shows on the model at once.
/// </summary>
public sealed class AppearancePreview : Behaviour
{
    /// <summary>The six vehicles in number order, one shown at a time.</summary>
    public GameObject[] vehicles = [];

    public Camera view = null!;

    /// <summary>Where the vehicles stand.</summary>
    public Vector3 stage;

    /// <summary>Degrees per second round the stage.</summary>
    public float orbitRate = 12f;

    private float _angle = 120f;
    private int _shown = -1;

    protected override void OnEnable()
    {
        if (view is not null)
        {
            view.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (view is not null)
        {
            view.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (view is null || vehicles.Length == 0)
        {
            return;
        }

        // The list's index 0 is the standard bike and 2 to 6 the others; any other index keeps the last.
        var listIndex = Prefs.Get(PrefKeys.NumbieDropdown);
        var pick = listIndex == 0 ? 0 : listIndex is >= 2 and <= 6 ? listIndex - 1 : _shown < 0 ? 0 : _shown;
        if (pick != _shown && pick < vehicles.Length)
        {
            for (var i = 0; i < vehicles.Length; i++)
            {
                vehicles[i].SetActive(i == pick);
            }

            _shown = pick;
        }

        _angle += orbitRate * Time.UnscaledDeltaTime;
        // "Rider gear" closes in on the rider's helmet, goggles and hands; the rest frame the whole vehicle.
        var riderOnly = listIndex == 1;
        var offset = Vector3.Transform(new Vector3(0f, 0f, riderOnly ? 2.4f : 4.6f), Rotations.Euler(0f, _angle, 0f));
        // The stage sits left of centre: the pickers cover the right of the screen.
        var target = stage + new Vector3(0f, riderOnly ? 1.25f : 0.75f, 0f);
        view.Transform.Position = target + offset + new Vector3(0f, 0.7f, 0f);
        view.Transform.LookAt(target);
        view.Transform.Rotate(new Vector3(0f, 14f, 0f));
    }
}
