/*
 * Builds a ground slab and two trigger gates under one root and registers it as the "mapa1"
 * template, so the ride benchmarks call Register before loading their scene.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Bench.Ride;

/// <summary>A flat two-kilometre runway with the lap gates near its start, registered as map 1.</summary>
internal static class RideRunway
{
    public const float Length = 2000f;

    public static void Register(Runtime runtime)
    {
        var root = new GameObject("mapa1");
        // Spans z from -50 to 1950 with its top at y = 0, leaving ground behind a bike that starts
        // at the origin.
        Box(root, "Ground", new Vector3(0f, -0.5f, Length * 0.5f - 50f), new Vector3(200f, 1f, Length), trigger: false);
        Box(root, "start", new Vector3(0f, 2f, 10f), new Vector3(30f, 6f, 1f), trigger: true);
        Box(root, "check", new Vector3(0f, 2f, 30f), new Vector3(30f, 6f, 1f), trigger: true);
        runtime.Templates.Register("mapa1", root);
    }

    private static void Box(GameObject root, string name, Vector3 centre, Vector3 size, bool trigger)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }
}
