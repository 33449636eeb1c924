using Redline.Engine.Core;

namespace Redline.Game.online;

/// <summary>Shows and hides the create-room panel.</summary>
public sealed class CrearNewSala : Behaviour
{
    public GameObject crns = null!;

    public void activar() => crns.SetActive(true);

    public void cerrar() => crns.SetActive(false);
}
