/*
 * Builds the island map around one signed shore distance, Edge, which the height function, the
 * ground colouring and the scenery placement all read, so beaches, grass, palms and trees follow
 * the same uneven coast. The circuit gets its heights first, the terrain is then shaped round it,
 * and scenery comes last because ClearSpot and GroundAt read the built ground.
 */
using System.Numerics;
using static Redline.Game.content.maps.Course;

namespace Redline.Game.content.maps;

/// <summary>
/// mapa1, the island: a green island with a central hill, sandy beaches and palms, ringed by a
/// shallow lagoon that drops into deep sea. The circuit runs round the island's eastern half.
/// </summary>
internal static class IslandMap
{
    private static readonly Vector2 Centre = new(70f, -5f);
    private const float Radius = 175f;

    private static readonly Vector3 Sand = Rgb(0.87f, 0.79f, 0.56f);
    private static readonly Vector3 WetSand = Rgb(0.70f, 0.62f, 0.42f);
    private static readonly Vector3 Grass = Rgb(0.33f, 0.58f, 0.24f);
    private static readonly Vector3 Dirt = Rgb(0.58f, 0.42f, 0.26f);
    private static readonly Vector3 Rock = Rgb(0.52f, 0.50f, 0.47f);

    public static MapBuilderResult Build()
    {
        var map = new MapBuilder("mapa1", 101);
        var noise = map.Noise;

        // Negative inland, 0 on the waterline, positive out to sea.
        float Edge(float x, float z) => (new Vector2(x, z) - Centre).Length() - Radius - 22f * noise.Fractal(x / 90f, z / 90f, 3);

        float Island(float x, float z)
        {
            var edge = Edge(x, z);
            var inland = Track.Smooth(-edge / 45f);
            // The hill adds 24 at (-60, -10) and about 8.8 (24/e) at 70 metres from there, before
            // inland scales it down towards the shore.
            var hills = 1.2f + 24f * MathF.Exp(-(Vector2.DistanceSquared(new Vector2(x, z), new Vector2(-60f, -10f)) / (70f * 70f)))
                + 7f * (noise.Fractal(x / 55f, z / 55f) + 0.3f);
            var land = 0.6f + inland * hills;
            if (edge < 0f)
            {
                return land;
            }

            // Past the beach: a sandy lagoon, then the drop into the deep.
            var lagoon = 0.6f - MathF.Min(edge, 30f) * 0.2f;
            // Land and lagoon both stand at 0.6 where edge is 0, so they join without a step. The
            // lagoon then loses 0.2 per metre: it passes under the water sheet (-0.5) at edge 5.5
            // and bottoms out at -5.4 from edge 30 until the drop begins at 45.
            return edge < 45f ? lagoon : lagoon - Track.Smooth((edge - 45f) / 12f) * 45f;
        }

        var ground = MapBuilder.AroundStart(Island);
        var track = new Track(
        [
            new(6f, 62f), new(34f, 84f), new(52f, 112f), new(92f, 118f), new(118f, 88f), new(106f, 52f),
            new(132f, 22f), new(158f, -18f), new(146f, -62f), new(110f, -78f), new(86f, -110f), new(44f, -112f),
            new(36f, -76f), new(12f, -62f),
        ], 5f);
        var l = track.Length;
        var pieces = new[]
        {
            new RampPiece(l * 0.12f, Ramps.Kicker(5f, 1.4f), 7f),
            new RampPiece(l * 0.26f, Ramps.Table(6f, 8f, 6f, 1.8f), 8f),
            new RampPiece(l * 0.40f, Ramps.Kicker(5f, 1.6f), 7f),
            new RampPiece(l * 0.40f + 13f, Ramps.Landing(8f, 1.6f), 8f),
            new RampPiece(l * 0.62f, Ramps.Whoops(6, 4f, 0.5f), 8f),
            new RampPiece(l * 0.78f, Ramps.StepUp(4f, 8f, 1.2f), 8f),
        };
        Profile(track, ground, 18f, pieces);
        // Has to precede BuildTerrain, which reads the track and its 10 metre shoulder while
        // shaping the ground; set later, the circuit would not be cut in.
        map.SetTrack(track, 10f);

        map.BuildTerrain(260f, 2.5f, ground, p =>
        {
            var n = noise.At(p.X / 6f, p.Z / 6f);
            var edge = Edge(p.X, p.Z);
            // Grass weight by distance inland: 0 at 18 metres, 0.5 at 25, 1 at 32. Dirt is mixed
            // in after rock, so the track stays dirt on steep ground.
            var c = edge > 0f ? Mix(Sand, WetSand, edge / 12f) : Mix(Sand, Grass, (-edge - 18f) / 14f);
            c = Mix(c, Rock, (p.Steepness - 0.2f) * 4f);

            return Vary(Mix(c, Dirt, p.OnTrack), n, 0.08f);
        });
        map.Water(-0.5f, 520f, Rgb(0.16f, 0.45f, 0.62f));

        Finish(map, pieces, Rgb(0.62f, 0.45f, 0.28f), Rgb(0.9f, 0.9f, 0.9f), Rgb(0.1f, 0.55f, 0.85f));

        // Counts attempts, not things placed. Spots and sizes draw on the one seeded map.Random,
        // so an extra draw here changes the scenery that follows.
        for (var i = 0; i < 320; i++)
        {
            if (map.ClearSpot(240f, 3f) is not { } spot || spot.Y < 0f)
            {
                continue;
            }

            var edge = Edge(spot.X, spot.Z);
            if (edge > -4f)
            {
                continue;
            }

            if (edge > -30f)
            {
                map.Palm(spot, 6f + (float)map.Random.NextDouble() * 4f, Rgb(0.55f, 0.42f, 0.3f), Rgb(0.25f, 0.55f, 0.18f));
            }
            else if (i % 3 == 0)
            {
                map.Rock(spot, 0.8f + (float)map.Random.NextDouble() * 1.5f, Rock);
            }
            else
            {
                map.Tree(spot, 7f + (float)map.Random.NextDouble() * 4f, Rgb(0.45f, 0.33f, 0.22f), Rgb(0.18f, 0.48f, 0.18f), pine: false);
            }
        }

        // Beach huts and barrels by the track.
        foreach (var at in new[] { 0.18f, 0.52f, 0.7f, 0.9f })
        {
            var frame = track.Frame(l * at);
            var hut = frame.Position + frame.Right * (track.HalfWidth + 9f);
            // The frame carries the circuit's height, which the ground beside it need not share,
            // so hut and barrel take theirs from the terrain.
            hut.Y = map.GroundAt(hut) - 0.1f;
            map.Box(hut, new Vector3(4f, 3f, 4f), frame.Yaw, Rgb(0.72f, 0.56f, 0.36f), name: "Hut");
            var barrel = frame.Position - frame.Right * (track.HalfWidth + 1.5f);
            barrel.Y = map.GroundAt(barrel);
            map.Drum(barrel, 0.4f, 1f, Rgb(0.8f, 0.2f, 0.15f));
        }

        // Finish adds the last scenery batch and the water to the list behind Visuals, so nothing
        // may be placed after it.
        return new MapBuilderResult(map.Finish(), track, map.Visuals);
    }
}
