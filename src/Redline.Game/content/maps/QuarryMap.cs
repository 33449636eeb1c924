/*
 * Builds the quarry level in code: a height function, a closed track with ramps, coloured terrain,
 * then scattered props and a conveyor. Build drives it all through one MapBuilder, whose noise
 * shapes both the pit and its colours. The same ground function goes to the track profile and the
 * terrain, so both start from one landscape. The track is shaped before the map receives it, and
 * props come last because they ask the map for clear spots and ground heights.
 */
using System.Numerics;
using static Redline.Game.content.maps.Course;

namespace Redline.Game.content.maps;

/// <summary>
/// mapa5, the quarry: a stepped pit cut twenty metres down, the circuit plunging to its floor
/// and climbing back out, gravel heaps, parked dump trucks and a conveyor across the pit.
/// </summary>
internal static class QuarryMap
{
    private static readonly Vector2 Pit = new(90f, -10f);
    private static readonly Vector3 Gravel = Rgb(0.66f, 0.63f, 0.57f);
    private static readonly Vector3 Cut = Rgb(0.5f, 0.48f, 0.45f);
    private static readonly Vector3 Top = Rgb(0.55f, 0.55f, 0.35f);
    private static readonly Vector3 Haul = Rgb(0.6f, 0.52f, 0.42f);

    public static MapBuilderResult Build()
    {
        var map = new MapBuilder("mapa5", 505)
        {
            Ground = (GroundKind.Sand, GroundKind.Grass, GroundKind.Gravel),
            RutDarkness = 0.35f,
        };
        var noise = map.Noise;

        float Quarry(float x, float z)
        {
            // Noise shifts the distance by up to 10 m, so the benches wander instead of forming
            // perfect circles.
            var r = Vector2.Distance(new Vector2(x, z), Pit) + 10f * noise.At(x / 40f, z / 40f);
            // Benches five metres high, each with a steep face: floor(…) with the face smoothed.
            var depth = Math.Clamp((115f - r) / 22f, 0f, 4f);
            // A bench takes 22 m of radius: the outer 70% is level and the inner 30% drops. A
            // depth of 1.85 gives 1 + Smooth(0.5) = 1.5 benches, or 7.5 m down; the clamp at 4
            // stops the floor at 20 m before noise.
            var bench = MathF.Floor(depth) + Track.Smooth((depth - MathF.Floor(depth) - 0.7f) / 0.3f);
            var rim = MathF.Max(MathF.Abs(x), MathF.Abs(z));
            // The last term raises a wall along the square edge of the map, from nothing at 205 m
            // to 25 m at 235 m.
            return -5f * bench + 1.5f * noise.Fractal(x / 30f, z / 30f, 2) + 25f * Track.Smooth((rim - 205f) / 30f);
        }

        var ground = MapBuilder.AroundStart(Quarry);
        var track = new Track(
        [
            new(0f, 60f), new(30f, 95f), new(80f, 100f), new(120f, 75f), new(115f, 30f), new(80f, 15f),
            new(60f, -20f), new(85f, -45f), new(120f, -50f), new(140f, -80f), new(110f, -120f), new(50f, -110f),
            new(15f, -70f),
        ], 5f);
        var l = track.Length;
        // Distances are shares of the lap, so the ramps move with the circuit when its points
        // change. The kicker at 0.58 is 5 m long and its landing starts 14 m after the kicker
        // does, which leaves a 9 m gap.
        var pieces = new[]
        {
            new RampPiece(l * 0.15f, Ramps.Kicker(5f, 1.4f), 7f),
            new RampPiece(l * 0.43f, Ramps.Table(6f, 10f, 6f, 2f), 8f),
            new RampPiece(l * 0.58f, Ramps.Kicker(5f, 1.7f), 7f),
            new RampPiece(l * 0.58f + 14f, Ramps.Landing(8f, 1.7f), 8f),
            new RampPiece(l * 0.82f, Ramps.Whoops(4, 4.5f, 0.6f), 8f),
        };
        Profile(track, ground, 30f, pieces);
        map.SetTrack(track, 10f);

        map.BuildTerrain(245f, 2.5f, ground, p =>
        {
            var n = noise.At(p.X / 3f, p.Z / 3f);
            var c = p.Height > -1f && Vector2.Distance(new Vector2(p.X, p.Z), Pit) > 110f ? Top : Gravel;
            c = Mix(c, Cut, (p.Steepness - 0.1f) * 5f);
            // Rock strata on the benches.
            c = Vary(c, MathF.Sin(p.Height * 2.1f), 0.06f);
            return Vary(Mix(c, Haul, p.OnTrack), n, 0.07f);
        });

        Finish(map, pieces, Rgb(0.55f, 0.5f, 0.44f), Rgb(0.95f, 0.75f, 0.1f), Rgb(0.1f, 0.1f, 0.1f));

        for (var i = 0; i < 90; i++)
        {
            // An attempt that finds no clear spot is dropped, not repeated, so 90 is an upper
            // limit on the props.
            if (map.ClearSpot(220f, 3f) is not { } spot)
            {
                continue;
            }

            switch (i % 6)
            {
                case 0:
                    Truck(map, spot, (float)map.Random.NextDouble() * 360f);
                    break;
                case 1:
                case 2:
                    Heap(map, spot, 2f + (float)map.Random.NextDouble() * 3f);
                    break;
                default:
                    map.Rock(spot, 0.7f + (float)map.Random.NextDouble() * 1.8f, Cut);
                    break;
            }
        }

        // A conveyor on legs across the pit; the track passes under it.
        var from = new Vector3(20f, 0f, -60f);
        var to = new Vector3(150f, 0f, 40f);
        var yaw = MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;
        var span = Vector3.Distance(from, to);
        for (var t = 0f; t <= 1f; t += 0.1f)
        {
            var p = Vector3.Lerp(from, to, t);
            if (map.IsClear(p.X, p.Z, 2f))
            {
                p.Y = map.GroundAt(p);
                // The leg's height is what remains between the ground and the beam at 9 m: 29 m
                // where the ground is at −20, and at least 1 m.
                map.Box(p, new Vector3(0.4f, MathF.Max(1f, 9f - p.Y), 0.4f), yaw, Rgb(0.3f, 0.3f, 0.32f), name: "ConveyorLeg");
            }
        }

        // Box takes the yaw in degrees but the matrix needs radians. Rotation comes before
        // translation so that the beam turns about its own middle.
        map.Visual(Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation((from + to) / 2f + new Vector3(0f, 9f, 0f)),
            Rgb(0.8f, 0.55f, 0.1f), m => m.AddBox(Vector3.Zero, new Vector3(1.6f, 0.6f, span)));

        return new MapBuilderResult(map.Finish(), track, map.Visuals);
    }

    private static void Truck(MapBuilder map, Vector3 ground, float yaw)
    {
        map.Box(ground + new Vector3(0f, 0.6f, 0f), new Vector3(3.2f, 2.6f, 7f), yaw, Rgb(0.95f, 0.7f, 0.1f), name: "Truck");
        var placement = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(ground);
        map.Visual(placement, Rgb(0.1f, 0.1f, 0.1f), m =>
        {
            foreach (var z in new[] { -2.4f, 2.4f })
            {
                m.AddBox(new Vector3(1.3f, 0.7f, z), new Vector3(0.7f, 1.4f, 1.4f));
                m.AddBox(new Vector3(-1.3f, 0.7f, z), new Vector3(0.7f, 1.4f, 1.4f));
            }
        });
    }

    private static void Heap(MapBuilder map, Vector3 ground, float height)
    {
        // Sunk 0.3 m so that the heap's edge does not hover where the ground slopes away.
        map.Visual(Matrix4x4.CreateTranslation(ground + new Vector3(0f, -0.3f, 0f)), Gravel,
            m => m.AddFrustum(Vector3.Zero, height * 1.8f, 0.2f, height, 9));
        map.Rock(ground, height * 0.9f, null);
    }
}
