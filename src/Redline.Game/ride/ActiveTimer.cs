using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Game.ride;

/// <summary>On the bike: passes through the map's "start" and "check" gates on to the lap clock.</summary>
public sealed class ActiveTimer : Behaviour
{
    public Timer temporizador = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.GameObject.Name)
        {
            case "start":
                Log.Info("start!");
                temporizador.Play();
                break;
            case "check":
                Log.Info("check!");
                temporizador.check = true;
                temporizador.recorder?.CheckPassed();
                break;
        }
    }
}
