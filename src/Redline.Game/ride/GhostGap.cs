using System.Globalization;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.ride;

/// <summary>The gap to the ghost at a gate, "+0.412" behind in red or "−1.207" ahead in green, shown for a while.</summary>
public sealed class GhostGap : Behaviour
{
    public static readonly Color Ahead = new(0.25f, 0.9f, 0.35f);
    public static readonly Color Behind = new(0.95f, 0.3f, 0.25f);

    /// <summary>Game seconds a gap stays on screen.</summary>
    public const float ShowFor = 5f;

    public Text gapText = null!;

    private float _shownFor;

    public float? Shown { get; private set; }

    /// <summary>Shows the player's time minus the ghost's at the same gate.</summary>
    public void Show(float gap)
    {
        Shown = gap;
        gapText.Value = Format(gap);
        gapText.Color = gap < 0f ? Ahead : Behind;
        gapText.GameObject.SetActive(true);
        _shownFor = 0f;
    }

    public void Hide()
    {
        Shown = null;
        gapText.GameObject.SetActive(false);
    }

    /// <summary>Thousandths with the sign always shown; a true minus sign for a lead.</summary>
    public static string Format(float gap)
    {
        var thousandths = (int)MathF.Round(MathF.Abs(gap) * 1000f);
        var sign = gap < 0f && thousandths > 0 ? "\u2212" : "+";
        return sign + (thousandths / 1000).ToString(CultureInfo.InvariantCulture) + "."
               + (thousandths % 1000).ToString("000", CultureInfo.InvariantCulture);
    }

    protected override void Awake() => Hide();

    protected override void Update()
    {
        if (Shown is null)
        {
            return;
        }

        _shownFor += Time.DeltaTime;
        if (_shownFor >= ShowFor)
        {
            Hide();
        }
    }
}
