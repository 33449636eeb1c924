using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.animation;

/// <summary>
/// Turns a label (a name tag) to the camera: its forward axis points at the camera and then it
/// turns half round, so its back faces the camera and text on it reads the right way round.
/// </summary>
public sealed class Billboard : Behaviour
{
    public Camera? cam;

    [NotCopied] private readonly List<Camera> _found = [];

    protected override void Update()
    {
        if (cam is null || cam.IsDestroyed)
        {
            cam = FirstActiveCamera();
            if (cam is null)
            {
                return;
            }
        }

        Transform.LookAt(cam.Transform.Position);
        Transform.Rotate(Vector3.UnitY, 180f);
    }

    private Camera? FirstActiveCamera()
    {
        _found.Clear();
        Scene?.FindComponents(_found);
        foreach (var camera in _found)
        {
            if (camera.IsActive)
            {
                return camera;
            }
        }

        return null;
    }
}
