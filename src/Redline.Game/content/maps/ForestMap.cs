/*
 * Builds rolling hills with a raised border, runs a circuit with ramps through them and fills the
 * rest with trees, rocks and fallen trunks. The ground function feeds both the track's profile and
 * the terrain, so the two start from the same hills. Profile, SetTrack, BuildTerrain and Finish
 * run in that order; Finish needs the track that SetTrack stores. The logs and the scatter are
 * added afterwards, the logs from the track's frames and the scatter from random clear spots.
 */
using System.Numerics;
using static Redline.Game.content.maps.Course;

namespace Redline.Game.content.maps;

/// <summary>
/// mapa4, the forest: steep wooded hills, a muddy single track that climbs and drops through
/// them, a log crossing, fallen trunks and boulders beside the line, and a hilltop double.
/// </summary>
internal static class ForestMap
{
    private static readonly Vector3 Moss = Rgb(0.25f, 0.45f, 0.2f);
    private static readonly Vector3 Floor = Rgb(0.3f, 0.33f, 0.18f);
    private static readonly Vector3 Mud = Rgb(0.4f, 0.3f, 0.2f);
    private static readonly Vector3 Stone = Rgb(0.45f, 0.45f, 0.42f);
    private static readonly Vector3 Bark = Rgb(0.35f, 0.25f, 0.17f);

    public static MapBuilderResult Build()
    {
        var map = new MapBuilder("mapa4", 404)
        {
            Ground = (GroundKind.Sand, GroundKind.Grass, GroundKind.Dirt),
            RutDarkness = 0.4f,
        };
        var noise = map.Noise;

        float Hills(float x, float z)
        {
            var rim = MathF.Max(MathF.Abs(x), MathF.Abs(z));
            // The broad hills supply most of the height and the 30 m noise adds bumps. The border
            // starts 200 m out and reaches its full 30 m at 235 m, the same figure the scatter
            // below passes to ClearSpot.
            return 16f * noise.Fractal(x / 95f, z / 95f, 4) + 5f * noise.Fractal(x / 30f, z / 30f, 2) + 8f
                + 30f * Track.Smooth((rim - 200f) / 35f);
        }

        var ground = MapBuilder.AroundStart(Hills);
        var track = new Track(
        [
            new(-10f, 60f), new(-45f, 95f), new(-30f, 140f), new(20f, 150f), new(50f, 115f), new(95f, 120f),
            new(140f, 80f), new(120f, 30f), new(150f, -10f), new(140f, -70f), new(90f, -95f), new(60f, -140f),
            new(10f, -130f), new(-20f, -95f), new(-5f, -60f),
        ], 4f);
        var l = track.Length;
        // The landing begins 12 m after the first kicker, so their aprons overlap and Profile
        // keeps the pair on one level.
        var pieces = new[]
        {
            new RampPiece(l * 0.2f, Ramps.Kicker(4f, 1.3f), 6f),
            new RampPiece(l * 0.2f + 12f, Ramps.Landing(7f, 1.3f), 7f),
            new RampPiece(l * 0.44f, Ramps.Table(5f, 7f, 5f, 1.5f), 7f),
            new RampPiece(l * 0.66f, Ramps.StepUp(3f, 5f, 0.9f), 7f),
            new RampPiece(l * 0.84f, Ramps.Kicker(4f, 1.2f), 6f),
        };
        Profile(track, ground, 10f, pieces);
        map.SetTrack(track, 7f);

        map.BuildTerrain(250f, 2.5f, ground, p =>
        {
            var n = noise.At(p.X / 4f, p.Z / 4f);
            var c = Mix(Moss, Floor, 0.5f + 0.5f * noise.At(p.X / 25f, p.Z / 25f));
            // Stone begins to show at a steepness of 0.15 and covers fully at 0.4; gentler slopes
            // give a negative value, which Mix clamps to none.
            c = Mix(c, Stone, (p.Steepness - 0.15f) * 4f);
            return Vary(Mix(c, Mud, p.OnTrack), n, 0.1f);
        });

        Finish(map, pieces, Rgb(0.5f, 0.36f, 0.22f), Bark, Rgb(0.2f, 0.7f, 0.25f));

        // A log crossing: low trunks laid across the track, ridden over one after another.
        var crossing = l * 0.56f;
        // Four logs 3.5 m apart cover 10.5 m of track. They are not ramp pieces, so Profile does
        // not level the ground for them and the check gate is not moved off them; keep that in
        // mind when shifting the crossing.
        for (var i = 0; i < 4; i++)
        {
            var frame = track.Frame(crossing + i * 3.5f);
            // The extra metre lets a log reach half a metre past the track on either side.
            map.Box(frame.Position + new Vector3(0f, -0.15f, 0f), new Vector3(2f * track.HalfWidth + 1f, 0.45f, 0.45f), frame.Yaw, Bark,
                name: "Log");
        }

        for (var i = 0; i < 520; i++)
        {
            if (map.ClearSpot(235f, 2.5f) is not { } spot)
            {
                continue;
            }

            // One draw decides the kind: 80 % pines, 10 % rocks and 10 % trunks of the spots
            // found. It must be stored, as drawing again for the second test would change those
            // shares.
            var roll = map.Random.NextDouble();
            if (roll < 0.8)
            {
                map.Tree(spot, 9f + (float)map.Random.NextDouble() * 8f, Bark, Rgb(0.12f, 0.33f, 0.16f), pine: true);
            }
            else if (roll < 0.9)
            {
                map.Rock(spot, 0.7f + (float)map.Random.NextDouble() * 1.6f, Stone);
            }
            else
            {
                // Yaw is in degrees here, so the full circle is 360 and not Tau.
                map.Box(spot, new Vector3(0.6f, 0.6f, 5f + (float)map.Random.NextDouble() * 4f), (float)map.Random.NextDouble() * 360f,
                    Bark, name: "FallenTrunk");
            }
        }

        return new MapBuilderResult(map.Finish(), track, map.Visuals);
    }
}
