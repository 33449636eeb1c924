using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.Rendering;

/// <summary>
/// A view into the scene along the object's +z. Of several enabled cameras the one with the
/// highest <see cref="Depth"/> draws (the first found on a tie).
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;

    public bool Enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees, 1…179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    /// <summary>The sky behind everything; fog fades towards it unless the scene sets its own fog colour.</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.72f, 0.9f);

    public bool IsActive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The camera that draws the scene: the enabled one with the highest depth, the first found on a tie.</summary>
    public static Camera? Active(Scene scene)
    {
        Camera? best = null;
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            best = Best(scene.Roots[i], best);
        }

        return best;
    }

    private static Camera? Best(GameObject go, Camera? best)
    {
        if (!go.ActiveInHierarchy)
        {
            return best;
        }

        if (go.GetComponent<Camera>() is { Enabled: true } camera && (best is null || camera.Depth > best.Depth))
        {
            best = camera;
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            best = Best(children[i].GameObject, best);
        }

        return best;
    }

    /// <summary>World to view: x right, y up, z forward (left-handed, like the world).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>
    /// Where a world point lands on a screen of the given size, in pixels from the top-left;
    /// z is the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        if (MathF.Abs(v.Z) < 1e-6f)
        {
            return new Vector3(screenSize / 2f, 0f);
        }

        var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        var ndcX = v.X * f / aspect / v.Z;
        var ndcY = v.Y * f / v.Z;
        return new Vector3((ndcX * 0.5f + 0.5f) * screenSize.X, (0.5f - ndcY * 0.5f) * screenSize.Y, v.Z);
    }

    /// <summary>The world-space ray through a screen pixel (top-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        var f = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        var x = (pixel.X / MathF.Max(1f, screenSize.X) * 2f - 1f) * f * aspect;
        var y = (1f - pixel.Y / MathF.Max(1f, screenSize.Y) * 2f) * f;
        var direction = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return (Transform.Position, direction);
    }
}
