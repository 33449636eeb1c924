using System.Numerics;
using Redline.Backend.Contracts.Laps;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.ride;

/// <summary>
/// The translucent bike and rider of a recorded lap, ridden on the lap clock from the moment
/// the player passes "start". Only renderers: nothing to collide with, no shadow, on a layer
/// the cameras look through.
/// </summary>
public sealed class GhostRider : Behaviour
{
    /// <summary>How much of the ghost shows through.</summary>
    public const float Alpha = 0.38f;

    public Timer temporizador = null!;

    /// <summary>The ghost's copies of the drawn parts, in <see cref="GhostParts"/> order.</summary>
    public Transform[] parts = [];

    /// <summary>Each part's pose relative to the bike when the ghost was made: used for a recording of another bike.</summary>
    public LapPose[] restPoses = [];

    public GameObject model = null!;

    [NotCopied] private LapRecording? _recording;
    [NotCopied] private LapPose[] _poses = [];
    private bool _riding;
    private int _hint;

    public LapRecording? Recording => _recording;

    public bool Riding => _riding;

    /// <summary>The lap to ride next; null rides none.</summary>
    public void Use(LapRecording? recording)
    {
        _recording = recording is { IsFinished: true, Count: > 0 } ? recording : null;
        if (_recording is null)
        {
            Stop();
            return;
        }

        if (_recording.PartCount != parts.Length)
        {
            // Another bike's lap: this model rides it whole, as it stands.
            for (var i = 0; i < parts.Length && i < restPoses.Length; i++)
            {
                parts[i].SetLocalPositionAndRotation(restPoses[i].Position, restPoses[i].Rotation);
            }
        }
    }

    /// <summary>The player passed "start": the ghost sets off with the new lap.</summary>
    public void Begin()
    {
        _hint = 0;
        _riding = _recording is not null;
        model.SetActive(_riding);
        if (_riding)
        {
            Pose(0f);
        }
    }

    public void Stop()
    {
        _riding = false;
        model.SetActive(false);
    }

    protected override void Awake()
    {
        _poses = new LapPose[parts.Length];
        model.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!_riding || _recording is null)
        {
            return;
        }

        // Past its own finish the ghost has nothing left to show.
        var t = temporizador.timer;
        if (t > _recording.LapTime)
        {
            Stop();
            return;
        }

        Pose(t);
    }

    private void Pose(float t)
    {
        var recording = _recording!;
        var root = recording.RootAtTime(t, ref _hint);
        model.Transform.SetPositionAndRotation(root.Position, root.Rotation);
        if (recording.PartCount != parts.Length)
        {
            return;
        }

        recording.PartsAtTime(t, _hint, _poses);
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i].SetLocalPositionAndRotation(_poses[i].Position, _poses[i].Rotation);
        }
    }

    /// <summary>Makes the ghost's model from the live bike's drawn parts, on <paramref name="layer"/>.</summary>
    public static GhostRider Create(Scene scene, Transform bikeRoot, Transform[] sources, int layer, Timer clock)
    {
        var model = scene.CreateObject("Ghost");
        model.Layer = layer;
        model.Transform.SetPositionAndRotation(bikeRoot.Position, bikeRoot.Rotation);
        var rootScale = bikeRoot.LossyScale;
        var copies = new Transform[sources.Length];
        var rest = new LapPose[sources.Length];
        for (var i = 0; i < sources.Length; i++)
        {
            var source = sources[i];
            var part = new GameObject("ghost " + source.GameObject.Name, model.Transform) { Layer = layer };
            rest[i] = GhostParts.Relative(bikeRoot, source);
            part.Transform.SetLocalPositionAndRotation(rest[i].Position, rest[i].Rotation);
            part.Transform.LocalScale = source.LossyScale / rootScale;
            var original = source.GameObject.GetComponent<Renderer>()!;
            var renderer = part.AddComponent<Renderer>();
            renderer.Mesh = original.Mesh;
            renderer.CastShadows = false;
            var materials = original.SharedMaterials;
            for (var m = 0; m < materials.Length; m++)
            {
                materials[m] = Translucent(materials[m]);
            }

            renderer.SharedMaterials = materials;
            copies[i] = part.Transform;
        }

        // The rider lives apart from the model, which is hidden whenever no ghost rides.
        var ghost = scene.CreateObject("Ghost rider").AddComponent<GhostRider>();
        ghost.temporizador = clock;
        ghost.parts = copies;
        ghost.restPoses = rest;
        ghost.model = model;
        return ghost;
    }

    private static Material Translucent(Material material)
    {
        var copy = material.Clone(material.Name + " (ghost)");
        // Paled towards white so the ghost reads as a ghost against any paint.
        var c = material.Color;
        copy.Color = new Color(0.55f + c.R * 0.45f, 0.6f + c.G * 0.4f, 0.7f + c.B * 0.3f, Alpha);
        return copy;
    }
}
