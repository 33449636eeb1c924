/*
 * Builds a flat street grid with one hilly block, lays the circuit over its outer streets and
 * fills the remaining blocks with buildings. StreetsX and StreetsZ drive the ground colours, the
 * lane dashes and the block edges, so moving a street changes all three, but the circuit's points
 * and the park's limits are separate numbers that must be moved with it. Build shapes and sets the
 * track before the terrain and Finish, since Finish reads map.Track. FillBlock and the tree loop
 * then ask the builder what is clear of the circuit, so they too depend on the track being set.
 */
using System.Numerics;
using static Redline.Game.content.maps.Course;

namespace Redline.Game.content.maps;

/// <summary>
/// mapa2, the city: a grid of streets between blocks of tall buildings, a hilly park in the
/// north-east corner, plywood kickers and a loading-dock step-up in the streets, containers,
/// barriers and parked cars. The circuit runs the ring road round the centre and cuts through
/// the park.
/// </summary>
internal static class CityMap
{
    private const float Half = 250f;
    /// <summary>
    /// Half a street's width: OnStreet measures it from the centre line to either side, so a street
    /// is 14 m across.
    /// </summary>
    private const float Street = 7f;

    /// <summary>
    /// Centre lines in ascending order. The block loop pairs neighbouring entries, so an unsorted
    /// list would give blocks of negative size, which it skips.
    /// </summary>
    private static readonly float[] StreetsX = [-120f, 0f, 80f, 160f];
    private static readonly float[] StreetsZ = [-130f, -40f, 50f, 160f];

    private static readonly Vector3 Asphalt = Rgb(0.22f, 0.22f, 0.24f);
    private static readonly Vector3 Pavement = Rgb(0.62f, 0.61f, 0.58f);
    private static readonly Vector3 Lawn = Rgb(0.30f, 0.55f, 0.25f);
    private static readonly Vector3 Marking = Rgb(0.9f, 0.85f, 0.3f);

    public static MapBuilderResult Build()
    {
        var map = new MapBuilder("mapa2", 202)
        {
            Ground = (GroundKind.Sand, GroundKind.Grass, GroundKind.Asphalt),
            RutDarkness = 0.25f,
        };
        var noise = map.Noise;

        // The park: rolling lawns between the two northern streets in the east.
        float Park(float x, float z)
        {
            // Four ramps multiplied together, one per side, so the hills fade out before the
            // surrounding streets. The western one runs from x = 88 to 100 and is halfway, at 0.5,
            // at x = 94; the street at x = 80 ends at 87.
            var inPark = Track.Smooth((x - 88f) / 12f) * Track.Smooth((152f - x) / 12f)
                * Track.Smooth((z - 58f) / 12f) * Track.Smooth((152f - z) / 12f);
            return inPark * (3.5f + 3f * noise.Fractal(x / 25f, z / 25f, 3));
        }

        var ground = MapBuilder.AroundStart(Park);
        var track = new Track(
        [
            new(0f, 120f), new(6f, 150f), new(30f, 160f), new(75f, 160f),
            new(100f, 130f), new(125f, 90f), new(150f, 60f), new(160f, 30f),
            new(160f, -100f), new(150f, -126f), new(120f, -130f), new(30f, -130f), new(5f, -118f), new(0f, -90f),
        ], 5f);
        var l = track.Length;
        // The kicker at 0.60 and the landing 14 m after it have overlapping aprons, so Profile
        // holds the whole jump level as one stretch.
        var pieces = new[]
        {
            new RampPiece(60f, Ramps.Kicker(4f, 1.2f), 6f),
            new RampPiece(l * 0.47f, Ramps.StepUp(3f, 10f, 1.0f), 9f),
            new RampPiece(l * 0.60f, Ramps.Kicker(5f, 1.6f), 7f),
            new RampPiece(l * 0.60f + 14f, Ramps.Landing(8f, 1.6f), 8f),
            new RampPiece(l * 0.80f, Ramps.Table(5f, 6f, 5f, 1.4f), 8f),
        };
        Profile(track, ground, 12f, pieces);
        map.SetTrack(track, 6f);

        bool OnStreet(float x, float z, float margin) =>
            StreetsX.Any(s => MathF.Abs(x - s) < Street + margin) || StreetsZ.Any(s => MathF.Abs(z - s) < Street + margin);

        map.BuildTerrain(Half, 4f, ground, p =>
        {
            var n = noise.At(p.X / 3f, p.Z / 3f);
            // The height test catches the hills and the rectangle catches low spots among them,
            // which would otherwise be coloured as pavement.
            var park = p.Height > 0.3f || (p.X > 92f && p.X < 148f && p.Z > 62f && p.Z < 148f);
            // Park wins over street, and street over pavement. Where the circuit crosses the park,
            // the next line blends the lawn 60 % towards asphalt to show the path.
            var c = park ? Lawn : OnStreet(p.X, p.Z, 0f) ? Asphalt : Pavement;
            return Vary(p.OnTrack > 0.5f && park ? Mix(c, Asphalt, 0.6f) : c, n, 0.05f);
        });

        Finish(map, pieces, Rgb(0.78f, 0.62f, 0.38f), Rgb(0.85f, 0.1f, 0.1f), Rgb(0.95f, 0.95f, 0.95f));
        map.Boundary(Half - 4f, 6f, Rgb(0.5f, 0.5f, 0.5f));

        // Dashed centre lines down every street.
        foreach (var sx in StreetsX)
        {
            // Dashes are 3.5 m long and start every 8 m, leaving gaps of 4.5 m. They are left out
            // where a street running the other way crosses.
            for (var z = -Half + 20f; z < Half - 20f; z += 8f)
            {
                if (!OnStreetZ(z))
                {
                    map.Visual(System.Numerics.Matrix4x4.Identity, Marking,
                        m => m.AddBox(new Vector3(sx, 0.03f, z), new Vector3(0.25f, 0.06f, 3.5f)));
                }
            }
        }

        foreach (var sz in StreetsZ)
        {
            for (var x = -Half + 20f; x < Half - 20f; x += 8f)
            {
                if (!OnStreetX(x))
                {
                    map.Visual(System.Numerics.Matrix4x4.Identity, Marking,
                        m => m.AddBox(new Vector3(x, 0.03f, sz), new Vector3(3.5f, 0.06f, 0.25f)));
                }
            }
        }

        // Blocks: buildings fill the spaces between streets, kept off the circuit and the park.
        var xs = StreetsX.Prepend(-Half + 10f).Append(Half - 10f).ToArray();
        // With the map edges added there are six lines each way, so five by five blocks. Edge
        // lines get the same inset as streets, which puts the outermost building limit at 230 m.
        var zs = StreetsZ.Prepend(-Half + 10f).Append(Half - 10f).ToArray();
        for (var i = 0; i + 1 < xs.Length; i++)
        {
            for (var j = 0; j + 1 < zs.Length; j++)
            {
                // Seven metres of street plus three of pavement. Between x = 80 and 160 the block
                // runs from 90 to 150.
                var x0 = xs[i] + Street + 3f;
                var x1 = xs[i + 1] - Street - 3f;
                var z0 = zs[j] + Street + 3f;
                var z1 = zs[j + 1] - Street - 3f;
                // The last condition matches just the block between x = 80 and 160 and z = 50 and
                // 160, which is the park. The 8 m limit matters only if two lines are brought
                // closer than 28 m; the closest are now 80 m apart.
                if (x1 - x0 < 8f || z1 - z0 < 8f || (x0 > 85f && x1 < 156f && z0 > 55f && z1 < 156f))
                {
                    continue;
                }

                FillBlock(map, x0, x1, z0, z1);
            }
        }

        // Street furniture along the ring road, outside the riding lane.
        for (var d = 35f; d < l - 30f; d += 23f)
        {
            var frame = track.Frame(d);
            // Starting at 35 with steps of 23 makes d / 23 about 1.5, 2.5, 3.5, so the whole part
            // rises by one each turn and rounding cannot repeat or skip a number. The switch below
            // uses the same number: barriers and cars (even) land on the right, drums and
            // containers (odd) on the left.
            var side = (int)(d / 23f) % 2 == 0 ? 1f : -1f;
            var spot = frame.Position + frame.Right * side * (track.HalfWidth + 1.6f);
            if (!map.IsClear(spot.X, spot.Z, -track.HalfWidth - 1f) || map.GroundAt(spot) > 0.2f)
            {
                continue;
            }

            // Spots with ground above 0.2 m were skipped just before, so setting the height to 0
            // buries a base by 0.2 m at most.
            spot.Y = 0f;
            switch ((int)(d / 23f) % 4)
            {
                case 0:
                    map.Box(spot, new Vector3(0.6f, 0.8f, 3f), frame.Yaw, Rgb(0.85f, 0.85f, 0.82f), name: "Barrier");
                    break;
                case 1:
                    map.Drum(spot, 0.35f, 0.9f, Rgb(0.95f, 0.45f, 0.05f));
                    break;
                case 2:
                    // Cars and containers are wider than a barrier, so they are pushed further out
                    // to keep their near side off the lane.
                    map.Box(spot + frame.Right * side * 1.2f, new Vector3(1.9f, 1.4f, 4.3f), frame.Yaw, Car(d), name: "Car");
                    break;
                default:
                    map.Box(spot + frame.Right * side * 2f, new Vector3(2.5f, 2.6f, 6f), frame.Yaw, Rgb(0.15f, 0.4f, 0.7f), name: "Container");
                    break;
            }
        }

        // Park trees.
        for (var i = 0; i < 40; i++)
        {
            // Trees are tried at x 95 to 145 and z 65 to 145, inside the park's rectangle. A spot
            // too near the circuit is dropped without another try, so 40 is the upper limit.
            var x = 95f + (float)map.Random.NextDouble() * 50f;
            var z = 65f + (float)map.Random.NextDouble() * 80f;
            if (map.IsClear(x, z, 3f))
            {
                map.Tree(new Vector3(x, map.GroundAt(x, z), z), 6f + (float)map.Random.NextDouble() * 3f, Rgb(0.4f, 0.3f, 0.2f),
                    Rgb(0.2f, 0.5f, 0.2f), pine: false);
            }
        }

        return new MapBuilderResult(map.Finish(), track, map.Visuals);
    }

    /// <summary>
    /// Tests one axis only, with a metre to spare: true within 8 m of a north-south street's centre
    /// line.
    /// </summary>
    private static bool OnStreetX(float x) => StreetsX.Any(s => MathF.Abs(x - s) < Street + 1f);

    private static bool OnStreetZ(float z) => StreetsZ.Any(s => MathF.Abs(z - s) < Street + 1f);

    /// <summary>
    /// Picks the paint from the whole metres along the track. Cars come at 58, 150 and 242 m, with
    /// remainders 1, 0 and 2, so they turn out white, red and blue in rotation.
    /// </summary>
    private static Vector3 Car(float seed) => ((int)seed % 3) switch
    {
        0 => Rgb(0.75f, 0.1f, 0.1f),
        1 => Rgb(0.9f, 0.9f, 0.92f),
        _ => Rgb(0.1f, 0.2f, 0.45f),
    };

    /// <summary>Rows of buildings of mixed heights across one block.</summary>
    private static void FillBlock(MapBuilder map, float x0, float x1, float z0, float z1)
    {
        var x = x0;
        while (x < x1 - 6f)
        {
            // Each column is 10 to 24 m wide but is cut to what is left. The loop runs only while
            // more than 6 m remain, so no sliver narrower than that is built.
            var w = MathF.Min(10f + (float)map.Random.NextDouble() * 14f, x1 - x);
            var z = z0;
            while (z < z1 - 6f)
            {
                var d = MathF.Min(10f + (float)map.Random.NextDouble() * 14f, z1 - z);
                var centre = new Vector3(x + w / 2f, -0.2f, z + d / 2f);
                // Tests the whole plot, not the smaller building on it. A plot that fails stays
                // empty, but z still moves on, so the row continues past the circuit.
                if (Clear(map, centre, w, d))
                {
                    // Squaring the random number favours low buildings: 0.5 gives 19 m rather than
                    // 30, and the range is 8 to 53 m.
                    var height = 8f + (float)Math.Pow(map.Random.NextDouble(), 2) * 45f;
                    var tone = 0.45f + (float)map.Random.NextDouble() * 0.4f;
                    // Taking 1.5 m off both sides leaves an alley of that width between
                    // neighbours. The window band below is 0.1 m larger than the walls, so it
                    // stands 5 cm proud instead of sharing their surface.
                    map.Box(centre, new Vector3(w - 1.5f, height, d - 1.5f), 0f, Rgb(tone, tone * 0.97f, tone * 0.92f), name: "Building");
                    // Windows as a darker band round the top floor.
                    map.Visual(System.Numerics.Matrix4x4.CreateTranslation(centre), Rgb(0.2f, 0.25f, 0.32f),
                        m => m.AddBox(new Vector3(0f, height - 1.6f, 0f), new Vector3(w - 1.4f, 1.2f, d - 1.4f)));
                }

                z += d;
            }

            x += w;
        }
    }

    /// <summary>The footprint's corners, edge middles and centre all stand clear of the circuit.</summary>
    private static bool Clear(MapBuilder map, Vector3 c, float w, float d)
    {
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                if (!map.IsClear(c.X + i * w / 2f, c.Z + j * d / 2f, 4f))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
