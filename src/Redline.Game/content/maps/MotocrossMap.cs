/*
 * Builds the motocross map in a single pass, from heights to circuit to terrain to props. One
 * height function feeds both the circuit's profile and the terrain, and one list of ramp pieces
 * feeds both the profile and the finishing step, so a change to either reaches both users. Props
 * come last because they take their height from the map. MapTemplates may run the build on a
 * background thread beside other maps, so its working state stays in locals.
 */
using System.Numerics;
using static Redline.Game.content.maps.Course;

namespace Redline.Game.content.maps;

/// <summary>
/// mapa6, the motocross park: a fenced dirt arena with a tight, winding circuit packed with
/// doubles, a triple, tabletops and whoops, hay bales on the corners and grandstands outside.
/// </summary>
internal static class MotocrossMap
{
    /// <summary>
    /// Half extents in metres. The arena is centred on x = 60, not 0, so code using ArenaX adds 60:
    /// the edges lie at x = -90 and 210, and at z = -170 and 170.
    /// </summary>
    private const float ArenaX = 150f;
    private const float ArenaZ = 170f;
    private static readonly Vector3 Dirt = Rgb(0.45f, 0.32f, 0.2f);
    private static readonly Vector3 Groomed = Rgb(0.36f, 0.25f, 0.16f);
    private static readonly Vector3 Infield = Rgb(0.34f, 0.52f, 0.24f);
    private static readonly Vector3 Hay = Rgb(0.85f, 0.74f, 0.4f);

    public static MapBuilderResult Build()
    {
        var map = new MapBuilder("mapa6", 606)
        {
            Ground = (GroundKind.Sand, GroundKind.Grass, GroundKind.Dirt),
            RutDarkness = 0.45f,
        };
        var noise = map.Noise;

        float Arena(float x, float z)
        {
            // Negative inside the rectangle, positive past an edge; the larger axis wins. At (230,
            // 0) it is max(20, -170) = 20, which passes 1 to Smooth.
            var outside = MathF.Max(MathF.Abs(x - 60f) - ArenaX, MathF.Abs(z) - ArenaZ);
            return 1.2f * noise.Fractal(x / 25f, z / 25f, 2) + 6f * Track.Smooth(outside / 20f);
        }

        var ground = MapBuilder.AroundStart(Arena);
        var track = new Track(
        [
            new(0f, 80f), new(15f, 115f), new(50f, 120f), new(60f, 90f), new(85f, 70f), new(115f, 95f),
            new(150f, 120f), new(185f, 100f), new(180f, 55f), new(140f, 35f), new(130f, 0f), new(175f, -20f),
            new(190f, -70f), new(160f, -120f), new(110f, -110f), new(90f, -70f), new(55f, -95f), new(25f, -130f),
            new(-5f, -110f), new(5f, -70f),
        ], 4.5f);
        var l = track.Length;
        // Jumps are placed by fractions of the lap, but their landings by fixed metres from the
        // take-off, so reshaping the circuit moves a jump without stretching its gap. Kicker and
        // landing heights match within each jump.
        var pieces = new List<RampPiece>
        {
            new(50f, Ramps.Table(5f, 6f, 5f, 1.6f), 7f),
            new(l * 0.12f, Ramps.Kicker(4f, 1.5f), 7f),
            new(l * 0.12f + 12f, Ramps.Landing(7f, 1.5f), 8f),
            new(l * 0.25f, Ramps.Whoops(8, 3.5f, 0.5f), 8f),
            new(l * 0.38f, Ramps.Kicker(4f, 1.4f), 7f),
            new(l * 0.38f + 9f, Ramps.Table(3f, 4f, 3f, 1.4f), 7f),
            new(l * 0.38f + 22f, Ramps.Landing(6f, 1.4f), 8f),
            new(l * 0.55f, Ramps.Table(6f, 9f, 6f, 2f), 8f),
            new(l * 0.68f, Ramps.StepUp(3f, 6f, 1.1f), 8f),
            new(l * 0.8f, Ramps.Kicker(5f, 1.8f), 7f),
            new(l * 0.8f + 15f, Ramps.Landing(9f, 1.8f), 8f),
            new(l * 0.92f, Ramps.Whoops(5, 3.5f, 0.45f), 8f),
        };
        Profile(track, ground, 8f, pieces);
        map.SetTrack(track, 6f);

        map.BuildTerrain(-120f, -215f, 390f, 430f, 2.5f, ground, p =>
        {
            var n = noise.At(p.X / 2f, p.Z / 2f);
            // Slope turns grass to dirt, with full weight at a steepness of 1/6; the groomed
            // colour is mixed in afterwards so that it covers both on the track.
            var c = Mix(Infield, Dirt, p.Steepness * 6f);
            return Vary(Mix(c, Groomed, p.OnTrack), n, 0.1f);
        });

        Finish(map, pieces, Groomed, Rgb(0.95f, 0.95f, 0.95f), Rgb(0.9f, 0.1f, 0.1f));

        // Hay bales on the outside of corners, where a rider runs wide.
        for (var d = 30f; d < l - 10f; d += 9f)
        {
            var before = track.Frame(d - 8f).Forward;
            var after = track.Frame(d + 8f).Forward;
            // For level unit headings this is the sine of the bend over 16 m, so 0.25 skips bends
            // under about 14 degrees. Turning from +z to +x gives 0 * 0 - 1 * 1 = -1, which puts
            // the bale opposite frame.Right.
            var turn = before.X * after.Z - before.Z * after.X;
            if (MathF.Abs(turn) < 0.25f)
            {
                continue;
            }

            var frame = track.Frame(d);
            var outward = turn > 0f ? 1f : -1f;
            var spot = frame.Position + frame.Right * outward * (track.HalfWidth + 2.2f);
            // The circuit winds back near itself, so a spot outside one corner may crowd another
            // stretch; such a bale is left out.
            if (map.IsClear(spot.X, spot.Z, -track.HalfWidth - 1.5f))
            {
                spot.Y = map.GroundAt(spot) - 0.1f;
                map.Box(spot, new Vector3(1.2f, 0.9f, 2.4f), frame.Yaw, Hay, name: "HayBale");
            }
        }

        // Arena fence and grandstands.
        var fence = Rgb(0.9f, 0.9f, 0.88f);
        // The step equals the panel length, so panels meet end to end; change both together.
        for (var x = -ArenaX + 60f; x <= ArenaX + 60f; x += 12f)
        {
            foreach (var z in new[] { -ArenaZ - 5f, ArenaZ + 5f })
            {
                map.Box(new Vector3(x, map.GroundAt(x, z) - 0.2f, z), new Vector3(12f, 1.4f, 0.3f), 0f, fence, name: "Fence");
            }
        }

        for (var z = -ArenaZ; z <= ArenaZ; z += 12f)
        {
            foreach (var x in new[] { -ArenaX + 55f, ArenaX + 65f })
            {
                map.Box(new Vector3(x, map.GroundAt(x, z) - 0.2f, z), new Vector3(0.3f, 1.4f, 12f), 0f, fence, name: "Fence");
            }
        }

        foreach (var z in new[] { -100f, 0f, 100f })
        {
            Grandstand(map, new Vector3(ArenaX + 80f, 0f, z));
        }

        // Arguments are evaluated left to right, so Visuals is read only after Finish has run.
        return new MapBuilderResult(map.Finish(), track, map.Visuals);
    }

    private static void Grandstand(MapBuilder map, Vector3 foot)
    {
        // Ground is sampled once, at the foot, so all six steps share a base and rise evenly from
        // 1 m to 6 m.
        foot.Y = map.GroundAt(foot) - 0.3f;
        for (var step = 0; step < 6; step++)
        {
            map.Box(foot + new Vector3(step * 2f, 0f, 0f), new Vector3(2f, 1f + step * 1f, 40f), 0f,
                step % 2 == 0 ? Rgb(0.3f, 0.35f, 0.6f) : Rgb(0.75f, 0.75f, 0.78f), name: "Grandstand");
        }
    }
}
