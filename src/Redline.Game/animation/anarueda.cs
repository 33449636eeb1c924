using System.Globalization;
using Redline.Engine.Core;

namespace Redline.Game.animation;

/// <summary>Diagnostic: logs the x component of an axle's world rotation every frame.</summary>
public sealed class anarueda : Behaviour
{
    public Transform? eje;

    protected override void Update()
    {
        if (eje is null)
        {
            return;
        }

        Log.Info(eje.Rotation.X.ToString(CultureInfo.InvariantCulture));
    }
}
