/*
 * Checks the winding of the solids MapMesh can build and the shape of the ramp profiles. Build
 * makes one solid by name and returns it with a point known to lie inside. The winding test walks
 * the index list three at a time and hands each triangle with its normal to FacesOut, which picks
 * a rule for convex solids or for ramps. A second test reads ramp profiles directly, without a
 * mesh.
 */
using System.Numerics;
using Redline.Game.content.maps;

namespace Redline.Game.Tests.content;

/// <summary>Wheels find ground by ray casts that only meet front faces: every solid must face outwards.</summary>
public sealed class MapMeshTests
{
    public static TheoryData<string> Solids => ["box", "frustum", "cone", "ball", "table", "kicker", "landing", "whoops"];

    private static (MapMesh Mesh, Vector3 Inside) Build(string kind)
    {
        // The turn and shift make the test cover placed solids: a mesh that ignored Placement
        // would leave its vertices away from the inside point, which is moved by the same matrix
        // on return.
        var mesh = new MapMesh { Placement = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3f, 1f, -2f) };
        Vector3 inside;
        switch (kind)
        {
            case "box":
                mesh.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 3f));
                inside = new Vector3(0f, 0.5f, 0f);
                break;
            case "frustum":
                mesh.AddFrustum(Vector3.Zero, 1f, 0.5f, 2f);
                inside = new Vector3(0f, 1f, 0f);
                break;
            case "cone":
                mesh.AddFrustum(Vector3.Zero, 1f, 0f, 2f);
                inside = new Vector3(0f, 0.5f, 0f);
                break;
            case "ball":
                mesh.AddBall(Vector3.Zero, new Vector3(1f, 0.7f, 1.2f));
                inside = Vector3.Zero;
                break;
            default:
                var profile = kind switch
                {
                    "table" => Ramps.Table(3f, 4f, 3f, 1.5f),
                    "kicker" => Ramps.Kicker(4f, 1.2f),
                    "landing" => Ramps.Landing(6f, 1.2f),
                    _ => Ramps.Whoops(3, 3f, 0.5f),
                };
                mesh.AddProfile(profile, 4f, -0.6f);
                // The skirt goes down to -0.6, so -0.3 is halfway between it and ground level, and
                // half the profile's length puts the point midway between the two ends.
                inside = new Vector3(0f, -0.3f, Ramps.Length(profile) / 2f);
                break;
        }

        return (mesh, Vector3.Transform(inside, mesh.Placement));
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_face_points_away_from_the_inside(string kind)
    {
        var (mesh, inside) = Build(kind);
        var t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (var i = 0; i < t.Count; i += 3)
        {
            var (a, b, c) = (mesh.Positions[t[i]], mesh.Positions[t[i + 1]], mesh.Positions[t[i + 2]]);
            var normal = Vector3.Cross(b - a, c - a);
            // A sliver with almost no area has no usable normal. The cone can yield such
            // triangles, since its top ring has radius 0 and shrinks to one point.
            if (normal.LengthSquared() < 1e-10f)
            {
                continue;
            }

            Assert.True(FacesOut(kind, mesh, a, b, c, normal, inside), $"{kind}: triangle {i / 3} faces inwards");
        }
    }

    /// <summary>
    /// Convex solids: away from a point inside. Ramps are not convex (whoops): their riding
    /// surface faces up, their sides away from the centre line, their ends away from the middle.
    /// </summary>
    private static bool FacesOut(string kind, MapMesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Vector3 inside)
    {
        if (kind is "box" or "frustum" or "cone" or "ball")
        {
            return Vector3.Dot(normal, (a + b + c) / 3f - inside) > 0f;
        }

        Matrix4x4.Invert(mesh.Placement, out var toLocal);
        var (la, lb, lc) = (Vector3.Transform(a, toLocal), Vector3.Transform(b, toLocal), Vector3.Transform(c, toLocal));
        var n = Vector3.Normalize(Vector3.Cross(lb - la, lc - la));
        var centre = (la + lb + lc) / 3f;
        var middle = Vector3.Transform(inside, toLocal).Z;
        // A triangle with no corner down at the skirt's -0.6 belongs to the riding surface, so
        // only its upward direction counts. The 1e-3 absorbs rounding from the trip through the
        // inverse placement.
        if (MathF.Min(la.Y, MathF.Min(lb.Y, lc.Y)) > -0.6f + 1e-3f)
        {
            return n.Y > 0f;
        }

        // What is left touches the skirt: a mostly sideways normal marks a side, judged by its
        // half of the ramp, and the others are ends, judged against the middle in z.
        return MathF.Abs(n.X) > 0.5f ? MathF.Sign(n.X) == MathF.Sign(centre.X) : MathF.Sign(n.Z) == MathF.Sign(centre.Z - middle);
    }

    [Theory]
    [InlineData("table")]
    [InlineData("kicker")]
    [InlineData("landing")]
    public void A_ramp_rises_from_the_ground_and_its_riding_surface_faces_up(string kind)
    {
        var profile = kind switch
        {
            "table" => Ramps.Table(3f, 4f, 3f, 1.5f),
            "kicker" => Ramps.Kicker(4f, 1.2f),
            _ => Ramps.Landing(6f, 1.2f),
        };
        Assert.Equal(0f, profile[0].Y);
        Assert.True(profile.Max(p => p.Y) >= 1.2f);
        for (var i = 1; i < profile.Length; i++)
        {
            Assert.True(profile[i].X > profile[i - 1].X, "the profile runs forward");
            // The angle comes from the height change over the forward run, climbing or descending
            // alike: 0.5 m over 1 m gives about 27° and passes, 1 m over 1 m gives 45° and fails.
            var slope = MathF.Atan2(MathF.Abs(profile[i].Y - profile[i - 1].Y), profile[i].X - profile[i - 1].X) * 180f / MathF.PI;
            Assert.True(slope < 35f, $"a {slope:F0}° face is a wall, not a ramp");
        }
    }
}
