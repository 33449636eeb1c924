using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>Brings the picture quality to the stored level ("numcalidad") when the scene starts.</summary>
public sealed class startcalidad : Behaviour
{
    private int cality;

    protected override void Awake()
    {
        cality = Prefs.Get(PrefKeys.Numcalidad);
        // A level the engine does not have leaves the quality as it was.
        Runtime.Quality.SetQualityLevel(cality);
    }
}
