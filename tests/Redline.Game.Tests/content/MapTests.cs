/*
 * Inspects the built maps as data, without stepping any physics: gates, start area, ground meshes,
 * circuit and differences between maps. The tests take map, track and visuals from the shared
 * fixture and search the object tree through All, for components, and Descendants, for names.
 * GroundUnder stands in for a downward ray, working out ground height from the collider triangles.
 * Because the fixture hands the same built objects to the tests, they should leave them unchanged.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Game.content.maps;

namespace Redline.Game.Tests.content;

public sealed class MapTests(MapFixture maps) : IClassFixture<MapFixture>
{
    /// <summary>
    /// MapPhysicsTests draws its map numbers from here too, so a number added or removed changes
    /// both classes.
    /// </summary>
    public static TheoryData<int> Numbers => [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// Inactive objects are included, so a collider that is switched off in the built map is still
    /// checked.
    /// </summary>
    private static List<T> All<T>(GameObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Walks depth first, giving a parent before its children, and leaves out the starting
    /// transform itself. It is lazy, so the tree must not change while it is being read.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var child in t.Children)
        {
            yield return child;
            foreach (var deeper in Descendants(child))
            {
                yield return deeper;
            }
        }
    }

    /// <summary>Where a straight-down ray from high above meets the map's mesh ground, front faces only.</summary>
    private static float? GroundUnder(GameObject root, float x, float z)
    {
        // Stays null when no upward triangle covers the point, which callers treat as a hole in
        // the ground.
        float? best = null;
        foreach (var mesh in All<MeshCollider>(root))
        {
            var m = mesh.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                var a = Vector3.Transform(v[t[i]], m);
                var b = Vector3.Transform(v[t[i + 1]], m);
                var c = Vector3.Transform(v[t[i + 2]], m);
                // Dropping triangles that face down or stand upright also protects the divisions
                // below: d has the same size as this Y component with the opposite sign, so it
                // can't be zero afterwards.
                if (Vector3.Cross(b - a, c - a).Y <= 0f)
                {
                    continue;
                }

                // Barycentric test in the ground plane.
                var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                // The weights say how near the point is to a, b and c, and sum to 1. With a at (0,
                // 0), b at (0, 1) and c at (1, 0) in x and z, the point (0.25, 0.25) gives d = -1
                // and weights 0.5, 0.25 and 0.25.
                var w0 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
                var w1 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
                var w2 = 1f - w0 - w1;
                // A negative weight puts the point outside. The small allowance keeps a point on
                // an edge shared by two triangles from being lost to rounding in both.
                if (w0 < -1e-5f || w1 < -1e-5f || w2 < -1e-5f)
                {
                    continue;
                }

                var y = w0 * a.Y + w1 * b.Y + w2 * c.Y;
                // Surfaces can overlap, such as a ramp above the terrain. A ray from above meets
                // the highest one first, so the greatest height wins.
                if (best is null || y > best)
                {
                    best = y;
                }
            }
        }

        return best;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Registered_under_its_number_as_a_template_root(int number)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        var map = maps[number].Root;

        runtime.Templates.Register(MapTemplates.Name(number), map);
        // Looks the map up by the literal name, which pins the format MapTemplates.Name must give,
        // and asks for the same object back.
        Assert.Same(map, runtime.Templates.Get($"mapa{number}"));
        Assert.Null(map.Transform.Parent);
        Assert.Equal(Vector3.Zero, map.Transform.Position);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Each_map_has_exactly_one_start_and_one_check_gate_across_its_circuit(int number)
    {
        var (root, track, _) = maps[number];
        foreach (var name in new[] { "start", "check" })
        {
            var gates = Descendants(root.Transform).Where(t => t.GameObject.Name == name).ToList();
            var gate = Assert.Single(gates);
            var trigger = Assert.Single(All<BoxCollider>(gate.GameObject));
            Assert.True(trigger.IsTrigger);
            // Leaves at least 1 m beyond the lane on both sides: a half width of 5 m asks for a
            // trigger 12 m wide.
            Assert.True(trigger.Size.X >= 2f * track.HalfWidth + 2f, "wide enough to ride through on any line");
            Assert.True(trigger.Size.Y >= 5f && trigger.Size.Z >= 2f);
            // The lower edge is the centre less half the height, in the trigger's own space: a 5 m
            // box centred at 2.5 m just reaches 0.
            Assert.True(trigger.Center.Y - trigger.Size.Y / 2f <= 0f, "reaches down to the riding surface");
        }

        // The trigger has to sit on an object that is itself named start. With a total of two, no
        // stray trigger can hide elsewhere in the map.
        Assert.Single(All<Collider>(root), c => c.IsTrigger && c.GameObject.Name == "start");
        Assert.Equal(2, All<Collider>(root).Count(c => c.IsTrigger));
        // The start gate stands on the route just ahead of the start point; the check gate far from it.
        var start = Descendants(root.Transform).Single(t => t.GameObject.Name == "start").Position;
        var check = Descendants(root.Transform).Single(t => t.GameObject.Name == "check").Position;
        Assert.InRange(start.Z, 5f, 30f);
        Assert.InRange(MathF.Abs(start.X), 0f, 2f);
        Assert.True(Vector3.Distance(start, check) > 40f, "the check gate is out round the circuit");
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_start_is_level_ground_at_height_zero_with_nothing_in_the_way(int number)
    {
        var root = maps[number].Root;
        foreach (var (x, z) in new[] { (0f, 0f), (0f, 0.72f), (0f, -0.72f), (6f, 3f), (-7f, -5f), (0f, 12f), (3f, -10f) })
        {
            var y = GroundUnder(root, x, z);
            Assert.NotNull(y);
            Assert.InRange(y!.Value, -0.02f, 0.02f);
        }

        // Mesh colliders are left out because the ground is made of them, and triggers because
        // they block nothing. Distance is taken from the collider's transform position, on the
        // ground plane.
        foreach (var collider in All<Collider>(root).Where(c => c is not MeshCollider && !c.IsTrigger))
        {
            var p = collider.Transform.Position;
            Assert.True(new Vector2(p.X, p.Z).Length() > 12f, $"{collider.GameObject.Name} stands at {p}, in the start area");
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Ground_faces_up_and_every_mesh_fits_sixteen_bit_indices(int number)
    {
        var (root, _, visuals) = maps[number];
        // Ground meshes are recognised by the Terrain name prefix, so renaming those objects would
        // trip the NotEmpty check rather than skip the loop silently.
        var grounds = All<MeshCollider>(root).Where(m => m.GameObject.Name.StartsWith("Terrain", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(grounds);
        foreach (var ground in grounds)
        {
            Assert.True(ground.Vertices.Length <= 65535);
            for (var i = 0; i < ground.Triangles.Length; i += 3)
            {
                var a = ground.Vertices[ground.Triangles[i]];
                var b = ground.Vertices[ground.Triangles[i + 1]];
                var c = ground.Vertices[ground.Triangles[i + 2]];
                // With this corner order an upward normal means the front face is on top, the side
                // that a downward ray can hit.
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "ground triangles face up");
            }
        }

        // A sixteen-bit index reaches 65,535 at most, so the vertex limit is applied to drawn
        // meshes and collision meshes alike.
        Assert.All(visuals, v => Assert.True(v.Mesh.VertexCount <= 65535, $"{v.Name} has {v.Mesh.VertexCount} vertices"));
        Assert.All(All<MeshCollider>(root), m => Assert.True(m.Vertices.Length <= 65535));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_whole_circuit_has_ground_under_it_and_no_solid_in_the_riding_lane(int number)
    {
        var (root, track, _) = maps[number];
        for (var d = 0f; d < track.Length; d += 20f)
        {
            var frame = track.Frame(d);
            var y = GroundUnder(root, frame.Position.X, frame.Position.Z);
            Assert.NotNull(y);
            // Only the lower side is bounded: ground may drop 0.3 m below the centre line, while a
            // ramp may rise above it freely.
            Assert.True(y!.Value >= frame.Position.Y - 0.3f, $"ground at {d} m");
        }

        // Nothing solid stands inside the lane except the ramps meant to be ridden and the logs laid across it.
        foreach (var collider in All<Collider>(root).Where(c => c is not MeshCollider && !c.IsTrigger && c.GameObject.Name != "Log"))
        {
            var p = collider.Transform.Position;
            if (track.Nearest(p.X, p.Z, track.HalfWidth, out var off, out _))
            {
                Assert.Fail($"{collider.GameObject.Name} stands {off:F1} m from the centre line at {p}");
            }
        }
    }

    [Fact]
    public void The_maps_are_distinct()
    {
        // Lengths are rounded to whole metres, so two circuits of 400.2 m and 400.4 m would count
        // as the same.
        var lengths = Enumerable.Range(1, MapTemplates.Count).Select(n => MathF.Round(maps[n].Track.Length)).ToList();
        Assert.Equal(lengths.Count, lengths.Distinct().Count());
        var shapes = Enumerable.Range(1, MapTemplates.Count).Select(n =>
        {
            // The point halfway round serves as a cheap fingerprint of the route's shape, again to
            // the metre.
            var frame = maps[n].Track.Frame(maps[n].Track.Length * 0.5f);
            return (MathF.Round(frame.Position.X), MathF.Round(frame.Position.Z));
        }).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }
}
