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

    /// <summary>
    /// The rider's model, from the first of its vehicle's templates (with or without the rider)
    /// that holds every recorded part, else the one that holds most; parts are found by their
    /// recorded paths, a missing one left empty.
    /// </summary>
    public static ReplayModel Build(Scene scene, ReplayRider rider, bool online, int layer)
    {
        var runtime = scene.Runtime;
        var wanted = rider.PartPaths;
        GameObject? chosen = null;
        var best = -1;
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

            var found = Index(source.Transform, "").Keys.Count(wanted.Contains);
            if (found <= best)
            {
                Discard(source);
                continue;
            }

            if (chosen is not null)
            {
                Discard(chosen);
            }

            (chosen, best) = (source, found);
            if (found >= rider.PartCount - rider.RagdollParts)
            {
                break;
            }
        }

        var root = scene.CreateObject("Replay " + rider.Name);
        root.Layer = layer;
        var pieces = chosen is null ? new Dictionary<string, Transform>() : Index(chosen.Transform, "");
        GameObject? ragdoll = null;
        if (rider.RagdollParts > 0 && runtime.Templates.TryGet(RiderTemplates.Ragdoll, out var ragdollTemplate))
        {
            ragdollTemplate.Transform.LocalScale = new Vector3(RagdollScale);
            ragdoll = scene.Instantiate(ragdollTemplate, Vector3.Zero, Quaternion.Identity);
            foreach (var (path, part) in Index(ragdoll.Transform, ReplayParts.RagdollPrefix))
            {
                pieces[path] = part;
            }
        }

        var copies = new Transform[rider.PartCount];
        var matched = 0;
        for (var i = 0; i < copies.Length; i++)
        {
            var path = i < wanted.Count ? wanted[i] : "";
            if (pieces.TryGetValue(path, out var part))
            {
                copies[i] = Copy(part, chosen!.Transform, root, layer, i < rider.PartColours.Count ? rider.PartColours[i] : []);
                matched++;
            }
            else
            {
                // Nothing of this model fits the recorded part: an empty stand-in keeps the order.
                copies[i] = new GameObject("replay missing " + path, root.Transform) { Layer = layer }.Transform;
            }
        }

        if (chosen is not null)
        {
            Discard(chosen);
        }

        if (ragdoll is not null)
        {
            Discard(ragdoll);
        }

        if (matched < rider.PartCount)
        {
            runtime.Log.Warning($"Replay rider {rider.Name}: {rider.PartCount - matched} of {rider.PartCount} recorded parts not in the model.");
        }

        return new ReplayModel(root, copies, matched > 0);
    }

    private static Dictionary<string, Transform> Index(Transform root, string prefix)
    {
        var parts = ReplayParts.Collect(root);
        var paths = ReplayParts.Paths(root, parts, prefix);
        var index = new Dictionary<string, Transform>();
        for (var i = 0; i < parts.Length; i++)
        {
            index[paths[i]] = parts[i];
        }

        return index;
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

    /// <summary>A renderer-only copy of a drawn part under <paramref name="root"/>, at its rest pose.</summary>
    private static Transform Copy(Transform part, Transform source, GameObject root, int layer, uint[] colours)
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
        var materials = original.SharedMaterials;
        if (colours.Length == materials.Length)
        {
            // The paint the ride showed, on copies so the model's own materials stay as they are.
            for (var m = 0; m < materials.Length; m++)
            {
                if (colours[m] != RideRecorder.Pack(materials[m].Color))
                {
                    materials[m] = materials[m].Clone(materials[m].Name + " (replay)");
                    materials[m].Color = Unpack(colours[m]);
                }
            }
        }

        renderer.SharedMaterials = materials;
        return copy.Transform;
    }

    private static Color Unpack(uint c) =>
        new((c >> 24 & 0xFF) / 255f, (c >> 16 & 0xFF) / 255f, (c >> 8 & 0xFF) / 255f, (c & 0xFF) / 255f);

    private static void Discard(GameObject source)
    {
        source.SetActive(false);
        source.Destroy();
    }
}
