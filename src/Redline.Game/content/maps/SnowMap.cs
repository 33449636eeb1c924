/*
 * Builds the snowfield level in code: a valley height function, a closed track with ramps, terrain
 * coloured by slope and place, then trees, ice blocks, rocks and a snowman. Build runs the steps
 * in order on one MapBuilder: shape the track, hand it over, build the terrain, then place props
 * on clear spots. The lake's centre is shared by the ground dip, the ice colour, the pool and the
 * prop filter, so their radii must be changed together.
 */
using System.Numerics;
using static Redline.Game.content.maps.Course;

namespace Redline.Game.content.maps;

/// <summary>
/// mapa7, the snowfield: a high valley ringed by craggy peaks, snowy pines, a frozen lake the
/// circuit skirts, ice blocks and a snow kicker over a ridge.
/// </summary>
internal static class SnowMap
{
    private static readonly Vector2 Lake = new(70f, 10f);
    private static readonly Vector3 Snow = Rgb(0.86f, 0.89f, 0.95f);
    private static readonly Vector3 Drift = Rgb(0.7f, 0.77f, 0.88f);
    private static readonly Vector3 Crag = Rgb(0.42f, 0.43f, 0.47f);
    private static readonly Vector3 Packed = Rgb(0.72f, 0.72f, 0.75f);
    private static readonly Vector3 Ice = Rgb(0.65f, 0.82f, 0.92f);

    public static MapBuilderResult Build()
    {
        var map = new MapBuilder("mapa7", 707)
        {
            Ground = (GroundKind.Snow, GroundKind.Grass, GroundKind.Gravel),
            RutDarkness = 0.4f,
        };
        var noise = map.Noise;

        float Valley(float x, float z)
        {
            var fromCentre = Vector2.Distance(new Vector2(x, z), new Vector2(70f, 0f));
            // Peaks are absent within 150 m of (70, 0) and reach full strength at 220 m. Ridged
            // stays in 0…1, so they add at most 70 m.
            var peaks = 70f * noise.Ridged(x / 120f, z / 120f, 4) * Track.Smooth((fromCentre - 150f) / 70f);
            // The lake bed is a full 2.5 m lower out to 22 m from the centre and fades to nothing
            // at 30 m; at 26 m the dip is 1.25 m.
            var lake = -2.5f * Track.Smooth((30f - Vector2.Distance(new Vector2(x, z), Lake)) / 8f);
            return 6f * noise.Fractal(x / 60f, z / 60f, 3) + 3f + peaks + lake;
        }

        var ground = MapBuilder.AroundStart(Valley);
        var track = new Track(
        [
            new(-6f, 65f), new(20f, 100f), new(70f, 115f), new(125f, 95f), new(150f, 50f), new(130f, 5f),
            new(150f, -45f), new(120f, -95f), new(60f, -100f), new(30f, -60f), new(5f, -55f),
        ], 5f);
        var l = track.Length;
        // The kicker at 0.6 is 5 m long and its landing starts 13 m after the kicker does, so the
        // rider has 8 m to clear.
        var pieces = new[]
        {
            new RampPiece(l * 0.17f, Ramps.Kicker(5f, 1.5f), 7f),
            new RampPiece(l * 0.36f, Ramps.Table(6f, 8f, 6f, 1.8f), 8f),
            new RampPiece(l * 0.6f, Ramps.Kicker(5f, 1.6f), 7f),
            new RampPiece(l * 0.6f + 13f, Ramps.Landing(8f, 1.6f), 8f),
            new RampPiece(l * 0.8f, Ramps.StepUp(4f, 6f, 1.2f), 8f),
        };
        Profile(track, ground, 18f, pieces);
        map.SetTrack(track, 10f);

        map.BuildTerrain(250f, 2.5f, ground, p =>
        {
            var n = noise.At(p.X / 5f, p.Z / 5f);
            var c = Mix(Snow, Drift, 0.5f + 0.5f * noise.At(p.X / 20f, p.Z / 20f));
            c = Mix(c, Crag, (p.Steepness - 0.25f) * 3f);
            // The ice weight is 1 at 22 m, where the flat lake bed ends, and 0 at 26 m, partway up
            // the bank. It is mixed in after the crag colour so that rock does not cover the ice.
            c = Mix(c, Ice, 1f - (Vector2.Distance(new Vector2(p.X, p.Z), Lake) - 22f) / 4f);
            return Vary(Mix(c, Packed, p.OnTrack * 0.8f), n, 0.07f);
        });
        map.Pool(Lake, 27f, -0.6f, Ice);

        Finish(map, pieces, Rgb(0.85f, 0.88f, 0.95f), Rgb(0.2f, 0.2f, 0.25f), Rgb(0.1f, 0.4f, 0.85f));

        for (var i = 0; i < 380; i++)
        {
            // Spots above 45 m are refused, which keeps props off the high peaks; a refused
            // attempt is not repeated.
            if (map.ClearSpot(230f, 3f) is not { } spot || spot.Y > 45f)
            {
                continue;
            }

            if (Vector2.Distance(new Vector2(spot.X, spot.Z), Lake) < 30f)
            {
                continue;
            }

            var roll = map.Random.NextDouble();
            if (roll < 0.75)
            {
                SnowyPine(map, spot, 7f + (float)map.Random.NextDouble() * 7f);
            }
            else if (roll < 0.88)
            {
                // A quarter turn covers every distinct heading, because the block's base is
                // square.
                map.Box(spot + new Vector3(0f, -0.3f, 0f), new Vector3(1.5f, 1.2f + (float)map.Random.NextDouble(), 1.5f),
                    (float)map.Random.NextDouble() * 90f, Ice, name: "IceBlock");
            }
            else
            {
                map.Rock(spot, 1f + (float)map.Random.NextDouble() * 2f, Crag);
            }
        }

        // A snowman by the start, for luck.
        var man = new Vector3(-9f, 0f, 26f);
        map.Visual(Matrix4x4.CreateTranslation(man), Snow, m =>
        {
            // Each ball overlaps the one below, by 0.22 m and then 0.12 m, so no gap shows between
            // them.
            m.AddBall(new Vector3(0f, 0.5f, 0f), new Vector3(0.6f), 8, 6);
            m.AddBall(new Vector3(0f, 1.3f, 0f), new Vector3(0.42f), 8, 6);
            m.AddBall(new Vector3(0f, 1.9f, 0f), new Vector3(0.3f), 8, 6);
        });

        return new MapBuilderResult(map.Finish(), track, map.Visuals);
    }

    private static void SnowyPine(MapBuilder map, Vector3 ground, float height)
    {
        map.Tree(ground, height, Rgb(0.3f, 0.22f, 0.16f), Rgb(0.1f, 0.28f, 0.18f), pine: true);
        // The snow cap starts at 72% of the tree's height and is 30% tall, so it ends just above
        // the nominal top: on a 10 m pine it runs from 7.2 m to 10.2 m.
        map.Visual(Matrix4x4.CreateTranslation(ground), Snow,
            m => m.AddFrustum(new Vector3(0f, height * 0.72f, 0f), height * 0.1f, 0f, height * 0.3f, 7));
    }
}
