/*
 * Builds the ground, circuit, ramps and scenery of one map and returns them in a MapBuilderResult.
 * The track is created first because the ground height is computed from the distance to it.
 * Profile then shapes the track from that ground, SetTrack hands it to the builder, and
 * BuildTerrain and Finish follow; Finish reads map.Track, so SetTrack must come before it. Arches
 * and scattered rocks go in last, once there is ground to stand them on.
 */
using System.Numerics;
using static Redline.Game.content.maps.Course;

namespace Redline.Game.content.maps;

/// <summary>
/// mapa8, the canyon: the circuit winds along the floor of a red-rock canyon cut thirty metres
/// into a mesa plateau, under stone arches, past fallen boulders, over a rock step and a double.
/// </summary>
internal static class CanyonMap
{
    private static readonly Vector3 Floor = Rgb(0.78f, 0.55f, 0.36f);
    private static readonly Vector3 Rust = Rgb(0.66f, 0.33f, 0.2f);
    private static readonly Vector3 Band = Rgb(0.82f, 0.6f, 0.42f);
    private static readonly Vector3 Plateau = Rgb(0.7f, 0.5f, 0.32f);

    public static MapBuilderResult Build()
    {
        var map = new MapBuilder("mapa8", 808)
        {
            Ground = (GroundKind.Sand, GroundKind.Grass, GroundKind.Dirt),
            RutDarkness = 0.3f,
        };
        var noise = map.Noise;
        var track = new Track(
        [
            new(10f, 70f), new(-20f, 110f), new(20f, 145f), new(75f, 135f), new(90f, 90f), new(135f, 70f),
            new(160f, 20f), new(125f, -25f), new(150f, -75f), new(110f, -125f), new(55f, -110f), new(40f, -65f),
            new(8f, -60f),
        ], 5f);

        // The canyon follows the circuit: walls rise beyond its floor, which narrows and widens.
        float Canyon(float x, float z)
        {
            // Noise 0 gives a floor reaching 13 m from the track; noise 0.5 widens that to 16 m.
            var floorHalf = 13f + 6f * noise.At(x / 50f, z / 50f);
            // When Nearest finds no track, 60 m is used as the distance. That lies past both wall
            // ramps: even a 19 m floor has them complete by 39 m.
            var d = track.Nearest(x, z, 60f, out var dist, out _) ? dist : 60f;
            // With a 13 m floor the main wall's ramp runs from 13 m to 22 m, while the ridged part
            // takes until 33 m, so the roughness builds up gradually behind the cliff foot.
            var wall = 32f * Track.Smooth((d - floorHalf) / 9f) + 5f * noise.Ridged(x / 35f, z / 35f, 3) * Track.Smooth((d - floorHalf) / 20f);
            return wall + 1.2f * noise.Fractal(x / 18f, z / 18f, 2);
        }

        var ground = MapBuilder.AroundStart(Canyon);
        var l = track.Length;
        // The kicker at 0.55 and its landing stay 14 m apart whatever the track length. Their 10 m
        // aprons overlap, so Profile merges them into one level stretch.
        var pieces = new[]
        {
            new RampPiece(l * 0.14f, Ramps.Kicker(5f, 1.4f), 7f),
            new RampPiece(l * 0.33f, Ramps.StepUp(4f, 7f, 1.3f), 8f),
            new RampPiece(l * 0.55f, Ramps.Kicker(5f, 1.7f), 7f),
            new RampPiece(l * 0.55f + 14f, Ramps.Landing(8f, 1.7f), 8f),
            new RampPiece(l * 0.75f, Ramps.Table(6f, 8f, 6f, 1.8f), 8f),
            new RampPiece(l * 0.9f, Ramps.Whoops(5, 4f, 0.5f), 8f),
        };
        Profile(track, ground, 20f, pieces);
        map.SetTrack(track, 6f);

        map.BuildTerrain(250f, 2.5f, ground, p =>
        {
            var n = noise.At(p.X / 4f, p.Z / 4f);
            // The sine repeats about every 7 m of height (2π / 0.9), which gives the rock its
            // layers; the noise shifts them so they don't run dead level.
            var strata = 0.5f + 0.5f * MathF.Sin(p.Height * 0.9f + noise.At(p.X / 30f, p.Z / 30f));
            var c = Mix(Rust, Band, strata);
            c = Mix(Floor, c, p.Steepness * 4f + (p.Height - 4f) / 8f);
            c = Mix(c, Plateau, (p.Height - 30f) / 4f * (1f - p.Steepness * 3f));
            return Vary(Mix(c, Floor * 0.9f, p.OnTrack), n, 0.07f);
        });

        Finish(map, pieces, Rgb(0.7f, 0.45f, 0.3f), Rgb(0.35f, 0.2f, 0.12f), Rgb(0.95f, 0.85f, 0.3f));

        // Natural arches straddling the circuit: two solid legs and a span well above a jumping bike.
        foreach (var at in new[] { 0.24f, 0.47f, 0.68f })
        {
            var frame = track.Frame(l * at);
            var span = 2f * track.HalfWidth + 8f;
            foreach (var side in new[] { -1f, 1f })
            {
                var leg = frame.Position + frame.Right * side * (span / 2f);
                // Sunk half a metre so that sloping ground does not leave a gap under the leg.
                leg.Y = map.GroundAt(leg) - 0.5f;
                map.Box(leg, new Vector3(3f, 14f, 4f), frame.Yaw, Rust, name: "ArchLeg");
            }

            map.Visual(frame.Matrix, Band, m => m.AddBox(new Vector3(0f, 14f, 0f), new Vector3(span + 3f, 3.5f, 4.5f)));
        }

        for (var i = 0; i < 200; i++)
        {
            // A failed search skips the turn, so 200 is an upper limit, not the number placed.
            if (map.ClearSpot(230f, 2f) is not { } spot)
            {
                continue;
            }

            if (spot.Y < 6f)
            {
                map.Rock(spot, 0.8f + (float)map.Random.NextDouble() * 2.2f, Rust);
            }
            else if (i % 4 == 0)
            {
                // Hoodoos on the plateau.
                map.Visual(Matrix4x4.CreateTranslation(spot), Band, m => m.AddFrustum(Vector3.Zero, 2.2f, 0.8f, 6f + (float)map.Random.NextDouble() * 6f, 7));
            }
        }

        return new MapBuilderResult(map.Finish(), track, map.Visuals);
    }
}
