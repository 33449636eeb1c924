/*
 * Builds a dune landscape that climbs to high ground at its square edge, with a hollow for the
 * oasis, and sets a circuit with ramps into it. The height function does not depend on the track,
 * but the track's profile is shaped from it, and SetTrack must run before Finish, which reads
 * map.Track. Oasis is the shared centre for the hollow, the green tint, the pool and the ring of
 * palms, so they move together. Plants and rocks come last because they need ground heights and
 * clearance from the circuit.
 */
using System.Numerics;
using static Redline.Game.content.maps.Course;

namespace Redline.Game.content.maps;

/// <summary>
/// mapa3, the desert: long dunes rolling across the circuit, flat-topped mesas round the edge,
/// a palm oasis, cacti and boulders, and the biggest tabletop of all the maps.
/// </summary>
internal static class DesertMap
{
    private static readonly Vector3 Sand = Rgb(0.88f, 0.68f, 0.42f);
    private static readonly Vector3 Shade = Rgb(0.74f, 0.54f, 0.33f);
    private static readonly Vector3 Mesa = Rgb(0.62f, 0.36f, 0.22f);
    private static readonly Vector3 Packed = Rgb(0.72f, 0.52f, 0.34f);
    /// <summary>
    /// A point on the ground: X is world x and Y is world z, not height.
    /// </summary>
    private static readonly Vector2 Oasis = new(-70f, 60f);

    public static MapBuilderResult Build()
    {
        var map = new MapBuilder("mapa3", 303)
        {
            Ground = (GroundKind.Sand, GroundKind.Grass, GroundKind.Gravel),
            RutDarkness = 0.3f,
        };
        var noise = map.Noise;

        float Dunes(float x, float z)
        {
            // Crests lie about 140 m apart along x (2π / 0.045). The inner sine bends them by up
            // to 29 m as z changes, so they wind instead of running straight.
            var dune = 4.5f * MathF.Sin(0.045f * x + 1.3f * MathF.Sin(0.012f * z)) * (0.6f + 0.4f * noise.At(x / 70f, z / 70f));
            var drift = 3f * noise.Fractal(x / 40f, z / 40f, 3);
            // The larger of the two distances makes the border square, like the terrain.
            var rim = MathF.Max(MathF.Abs(x), MathF.Abs(z));
            // The noise ramp runs only from -0.1 to 0.02, so mesas get steep sides and flat tops.
            // The second factor keeps them out of the area within 170 m of the centre.
            var mesa = 28f * Track.Smooth((noise.At(x / 60f, z / 60f) * 0.5f + 0.5f - 0.45f) / 0.06f) * Track.Smooth((rim - 170f) / 30f);
            var edge = 35f * Track.Smooth((rim - 215f) / 25f);
            var oasis = -3f * MathF.Exp(-Vector2.DistanceSquared(new Vector2(x, z), Oasis) / 400f);
            // Taking the larger of mesa and edge stops them stacking: 28 m and 35 m give 35, not
            // 63.
            return dune + drift + MathF.Max(mesa, edge) + oasis;
        }

        var ground = MapBuilder.AroundStart(Dunes);
        var track = new Track(
        [
            new(-8f, 70f), new(10f, 110f), new(60f, 135f), new(120f, 120f), new(150f, 70f), new(115f, 25f),
            new(135f, -30f), new(150f, -90f), new(105f, -135f), new(40f, -120f), new(20f, -70f),
        ], 5.5f);
        var l = track.Length;
        // The kicker at 0.52 and the landing 16 m on share one level stretch, because their 10 m
        // aprons overlap.
        var pieces = new[]
        {
            new RampPiece(l * 0.14f, Ramps.Kicker(5f, 1.5f), 7f),
            new RampPiece(l * 0.30f, Ramps.Table(8f, 14f, 8f, 2.6f), 9f),
            new RampPiece(l * 0.52f, Ramps.Kicker(6f, 2f), 8f),
            new RampPiece(l * 0.52f + 16f, Ramps.Landing(10f, 2f), 9f),
            new RampPiece(l * 0.70f, Ramps.Whoops(5, 5f, 0.7f), 9f),
            new RampPiece(l * 0.86f, Ramps.Kicker(4f, 1.1f), 7f),
        };
        Profile(track, ground, 25f, pieces);
        map.SetTrack(track, 12f);

        map.BuildTerrain(250f, 2.5f, ground, p =>
        {
            // Sampling x more finely than z stretches the pattern into streaks along z.
            var ripple = noise.At(p.X / 2.5f, p.Z / 9f);
            var c = Mix(Sand, Shade, p.Steepness * 5f + ripple * 0.15f);
            c = Mix(c, Mesa, (p.Height - 12f) / 6f);
            // Green is full at the oasis centre, half at 9 m and gone at 18 m; Mix clamps the
            // negative values beyond.
            c = Mix(c, Rgb(0.45f, 0.6f, 0.3f), 1f - Vector2.Distance(new Vector2(p.X, p.Z), Oasis) / 18f);
            return Vary(Mix(c, Packed, p.OnTrack), ripple, 0.05f);
        });
        map.Pool(Oasis, 9f, -1.4f, Rgb(0.2f, 0.5f, 0.6f));

        Finish(map, pieces, Rgb(0.66f, 0.46f, 0.3f), Rgb(0.4f, 0.25f, 0.15f), Rgb(0.95f, 0.6f, 0.1f));

        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10f;
            // Palms sit 36° apart, 11 to 15 m from the centre. The uneven radius keeps the ring
            // from looking planted.
            var spot = Oasis + new Vector2(MathF.Sin(a), MathF.Cos(a)) * (11f + (float)map.Random.NextDouble() * 4f);
            if (map.IsClear(spot.X, spot.Y, 3f))
            {
                map.Palm(new Vector3(spot.X, map.GroundAt(spot.X, spot.Y), spot.Y), 7f + (float)map.Random.NextDouble() * 3f,
                    Rgb(0.55f, 0.42f, 0.3f), Rgb(0.3f, 0.55f, 0.2f));
            }
        }

        for (var i = 0; i < 160; i++)
        {
            // Spots higher than 10 m are refused, which keeps cacti and boulders off the mesa tops
            // and the raised edge.
            if (map.ClearSpot(200f, 3f) is not { } spot || spot.Y > 10f)
            {
                continue;
            }

            if (i % 2 == 0)
            {
                Cactus(map, spot);
            }
            else
            {
                map.Rock(spot, 0.6f + (float)map.Random.NextDouble() * 1.8f, Rgb(0.6f, 0.42f, 0.3f));
            }
        }

        return new MapBuilderResult(map.Finish(), track, map.Visuals);
    }

    private static void Cactus(MapBuilder map, Vector3 ground)
    {
        var green = Rgb(0.3f, 0.5f, 0.25f);
        var height = 2.5f + (float)map.Random.NextDouble() * 2f;
        map.Drum(ground, 0.28f, height, green);
        var yaw = (float)map.Random.NextDouble() * MathF.Tau;
        var side = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
        // The matrix only moves the mesh and does not turn it, so side can be used directly
        // inside. The box is set back towards the trunk to join the arm to it.
        map.Visual(Matrix4x4.CreateTranslation(ground + side * 0.55f), green, m =>
        {
            m.AddCylinder(new Vector3(0f, height * 0.45f, 0f), 0.18f, height * 0.35f, 6);
            m.AddBox(new Vector3(-side.X * 0.3f, height * 0.45f, -side.Z * 0.3f), new Vector3(0.5f, 0.3f, 0.5f));
        });
    }
}
