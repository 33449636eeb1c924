using System.Numerics;
using Redline.Backend.Contracts.Laps;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.content.rider;
using Redline.Game.content.vehicles;
using Redline.Game.online;

namespace Redline.Game.replays;

/// <summary>
/// One rider of a replay drawn as the recording poses it: copies of the bike's, rider's and
/// ragdoll's drawn parts and nothing else, so no physics or control can move them.
/// </summary>
public sealed class ReplayModel
{
    // The size the crash throws its ragdoll at.
    private const float RagdollScale = 1.16f;

    private readonly Transform[] _parts;

    private ReplayModel(GameObject root, Transform[] parts, bool posed)
    {
        Root = root;
        _parts = parts;
        PartsPosed = posed;
    }

    public GameObject Root { get; }

    /// <summary>The parts follow the recording one by one; false when the model differs and only the whole moves.</summary>
    public bool PartsPosed { get; }

    public int PartCount => _parts.Length;

    public Transform Part(int index) => _parts[index];

    /// <summary>Sets the whole model to one moment; <paramref name="visible"/> hides parts off at that time.</summary>
    public void Pose(in ReplaySample sample, ReadOnlySpan<LapPose> parts, ReadOnlySpan<bool> visible)
    {
        Root.Transform.SetPositionAndRotation(sample.Position, sample.Rotation);
        if (!PartsPosed)
        {
            return;
        }

        for (var i = 0; i < _parts.Length && i < parts.Length; i++)
        {
            var part = _parts[i];
            if (part.GameObject.ActiveSelf != visible[i])
            {
                part.GameObject.SetActive(visible[i]);
            }

            if (visible[i])
            {
                part.SetLocalPositionAndRotation(parts[i].Position, parts[i].Rotation);
            }
        }
    }

    public static ReplayModel Build(Scene scene, ReplayRider rider, bool online, int layer)
    {
        var runtime = scene.Runtime;
        var bikeParts = rider.PartCount - rider.RagdollParts;
        GameObject? chosen = null;
        foreach (var (template, withRider) in Candidates(rider.Bike, online))
        {
            if (template is null || !runtime.Templates.Contains(template))
            {
                continue;
            }

            var source = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (withRider && runtime.Templates.Contains(RiderTemplates.Rider))
            {
                RiderMount.Attach(scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity), source, null);
            }

            if (chosen is not null)
            {
                Discard(chosen);
            }

            chosen = source;
            if (ReplayParts.Collect(source.Transform).Length == bikeParts)
            {
                break;
            }
        }

        var root = scene.CreateObject("Replay " + rider.Name);
        root.Layer = layer;
        var copies = new List<Transform>();
        var matches = chosen is not null && Copy(chosen.Transform, root, layer, copies) == bikeParts;
        if (chosen is not null)
        {
            Discard(chosen);
        }

        if (rider.RagdollParts > 0 && runtime.Templates.TryGet(RiderTemplates.Ragdoll, out var ragdollTemplate))
        {
            ragdollTemplate.Transform.LocalScale = new Vector3(RagdollScale);
            var ragdoll = scene.Instantiate(ragdollTemplate, Vector3.Zero, Quaternion.Identity);
            matches &= Copy(ragdoll.Transform, root, layer, copies) == rider.RagdollParts;
            Discard(ragdoll);
        }

        var model = new ReplayModel(root, [.. copies], matches);
        if (!matches)
        {
            runtime.Log.Warning($"Replay rider {rider.Name}: the model's parts differ from the recording's; it rides whole.");
        }

        return model;
    }

    private static IEnumerable<(string? Template, bool WithRider)> Candidates(int bike, bool online)
    {
        if (online)
        {
            yield return (OnlineBikeTemplates.NameOf(bike), false);
            yield return (OnlineBikeTemplates.NameOf(bike), true);
        }

        yield return (VehicleTemplates.NameOf(bike), true);
        yield return (VehicleTemplates.NameOf(bike), false);
    }

    /// <summary>Renderer-only copies of the source's drawn parts under <paramref name="root"/>, at their rest pose.</summary>
    private static int Copy(Transform source, GameObject root, int layer, List<Transform> copies)
    {
        var parts = ReplayParts.Collect(source);
        foreach (var part in parts)
        {
            var copy = new GameObject("replay " + part.GameObject.Name, root.Transform) { Layer = layer };
            var rest = ride.GhostParts.Relative(source, part);
            copy.Transform.SetLocalPositionAndRotation(rest.Position, rest.Rotation);
            // Recorded poses are in world units under an unscaled root, so each part keeps its world size.
            copy.Transform.LocalScale = part.LossyScale;
            var original = part.GameObject.GetComponent<Renderer>()!;
            var renderer = copy.AddComponent<Renderer>();
            renderer.Mesh = original.Mesh;
            renderer.CastShadows = original.CastShadows;
            renderer.SharedMaterials = original.SharedMaterials;
            copies.Add(copy.Transform);
        }

        return parts.Length;
    }

    private static void Discard(GameObject source)
    {
        source.SetActive(false);
        source.Destroy();
    }
}
