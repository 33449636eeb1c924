using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Game.content.maps;

/// <summary>
/// Puts a map together: the circuit, the ground shaped around it, and the things on it
/// (ramps, obstacles, scenery, the two timing gates). Everything visible is gathered into a few
/// vertex-coloured meshes; everything solid gets its own static collider.
/// </summary>
internal sealed class MapBuilder
{
    /// <summary>The flat, clear circle round the start point.</summary>
    public const float StartClearRadius = 14f;

    private readonly List<(string Name, MapMesh Mesh)> _visuals = [];
    private readonly List<MapMesh> _water = [];
    private readonly List<(float Level, Vector2 Center, float HalfSize, float Radius)> _waterShapes = [];
    private MapMesh _props = new();
    private Terrain? _terrain;
    private float _shoulder = 8f;

    public MapBuilder(string name, int seed)
    {
        Root = new GameObject(name);
        Noise = new Noise(seed);
        Random = new Random(seed);
        Solids = new GameObject("Solids", Root.Transform).Transform;
    }

    public GameObject Root { get; }

    /// <summary>The gathered meshes so far, by name (previews and tests look at them).</summary>
    public IReadOnlyList<(string Name, MapMesh Mesh)> Visuals => _visuals;

    public Noise Noise { get; }

    public Random Random { get; }

    public Track? Track { get; private set; }

    /// <summary>The patterns the ground is drawn with: fine grain (pale ground), grass (green) and stony (the rest).</summary>
    public (GroundKind Grain, GroundKind Grass, GroundKind Stones) Ground { get; set; } = (GroundKind.Sand, GroundKind.Grass, GroundKind.Dirt);

    /// <summary>How dark the worn racing line is, 0 (no marks) to 1.</summary>
    public float RutDarkness { get; set; } = 0.35f;

    private Transform Solids { get; }

    /// <summary>The riding circuit; the ground is levelled across it, easing out over <paramref name="shoulder"/> metres.</summary>
    public void SetTrack(Track track, float shoulder)
    {
        Track = track;
        _shoulder = shoulder;
    }

    /// <summary>
    /// The map's ground from a base height: the circuit is cut or filled into it, the start
    /// circle is levelled at 0. Returns the final height function.
    /// </summary>
    public void BuildTerrain(float halfSize, float cell, Func<float, float, float> ground, Func<TerrainPoint, Vector3> colour) =>
        BuildTerrain(-halfSize, -halfSize, 2f * halfSize, 2f * halfSize, cell, ground, colour);

    public void BuildTerrain(float minX, float minZ, float sizeX, float sizeZ, float cell, Func<float, float, float> ground,
        Func<TerrainPoint, Vector3> colour)
    {
        _terrain = new Terrain(minX, minZ, sizeX, sizeZ, cell, (x, z) => Shape(ground, x, z));
        _terrain.Build(Root.Transform, colour, _visuals);
    }

    /// <summary>
    /// The ground eased down to 0 towards the start circle over <see cref="StartEase"/> metres,
    /// so the start sits in a gentle hollow instead of a pit. Shape the circuit from this too.
    /// </summary>
    public static Func<float, float, float> AroundStart(Func<float, float, float> ground) => (x, z) =>
    {
        var r = new Vector2(x, z).Length();
        return ground(x, z) * Track.Smooth((r - StartClearRadius) / StartEase);
    };

    public const float StartEase = 70f;

    /// <summary>Height of the built ground.</summary>
    public float GroundAt(float x, float z) => _terrain?.HeightAt(x, z) ?? 0f;

    public float GroundAt(Vector3 p) => GroundAt(p.X, p.Z);

    /// <summary>True where scenery may stand: off the circuit by <paramref name="margin"/> and outside the start circle.</summary>
    public bool IsClear(float x, float z, float margin)
    {
        if (new Vector2(x, z).Length() < StartClearRadius + margin + 6f)
        {
            return false;
        }

        return Track is null || !Track.Nearest(x, z, Track.HalfWidth + margin, out _, out _);
    }

    /// <summary>A random point of the ground rectangle that <see cref="IsClear"/> accepts, or null after a few tries.</summary>
    public Vector3? ClearSpot(float halfSize, float margin)
    {
        for (var attempt = 0; attempt < 30; attempt++)
        {
            var x = (float)(Random.NextDouble() * 2 - 1) * halfSize;
            var z = (float)(Random.NextDouble() * 2 - 1) * halfSize;
            if (IsClear(x, z, margin))
            {
                return new Vector3(x, GroundAt(x, z), z);
            }
        }

        return null;
    }

    // --- Solid things ------------------------------------------------------------------------

    /// <summary>A box standing on <paramref name="bottomCentre"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public void Box(Vector3 bottomCentre, Vector3 size, float yaw, Vector3 colour, bool solid = true, string name = "Box")
    {
        var rotation = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        Visual(rotation * Matrix4x4.CreateTranslation(bottomCentre), colour, m => m.AddBox(new Vector3(0f, size.Y / 2f, 0f), size));
        if (!solid)
        {
            return;
        }

        var holder = Holder(name, bottomCentre, yaw);
        var box = holder.AddComponent<BoxCollider>();
        // Tall solids start a hand's width above the highest ground under them: a solid sunk
        // into the ground's triangles would sit in the physics' pair lists for ever. Nothing
        // that rides passes below that height.
        var bottom = size.Y >= 2f ? MathF.Max(0f, HighestGroundUnder(bottomCentre, size, rotation) + GroundClearance - bottomCentre.Y) : 0f;
        box.Size = size with { Y = size.Y - bottom };
        box.Center = new Vector3(0f, bottom + (size.Y - bottom) / 2f, 0f);
    }

    /// <summary>How far tall solids' colliders stay clear of the ground below them.</summary>
    public const float GroundClearance = 0.3f;

    private float HighestGroundUnder(Vector3 bottomCentre, Vector3 size, Matrix4x4 rotation)
    {
        var highest = float.MinValue;
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                var p = bottomCentre + Vector3.Transform(new Vector3(i * size.X / 2f, 0f, j * size.Z / 2f), rotation);
                highest = MathF.Max(highest, GroundAt(p));
            }
        }

        return highest;
    }

    /// <summary>A boulder half sunk into the ground; without a colour only its solid part (under a heap drawn otherwise).</summary>
    public void Rock(Vector3 ground, float radius, Vector3? colour)
    {
        var squash = new Vector3(radius, radius * 0.8f, radius * 1.1f);
        var centre = ground + new Vector3(0f, radius * 0.35f, 0f);
        if (colour is { } c)
        {
            Visual(Matrix4x4.CreateRotationY((float)Random.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(centre), c,
                m => m.AddBall(Vector3.Zero, squash, 7, 5));
        }

        var sphere = Holder("Rock", centre, 0f).AddComponent<SphereCollider>();
        sphere.Radius = radius * 0.85f;
    }

    /// <summary>A tree: a solid trunk and a crown of one or more cones (pine) or a ball (leafy).</summary>
    public void Tree(Vector3 ground, float height, Vector3 trunk, Vector3 crown, bool pine)
    {
        var trunkRadius = 0.12f + height * 0.02f;
        Visual(Matrix4x4.CreateTranslation(ground), trunk, m => m.AddFrustum(new Vector3(0f, -0.3f, 0f), trunkRadius, trunkRadius * 0.7f,
            height * 0.55f + 0.3f, 6, caps: false));
        Visual(Matrix4x4.CreateTranslation(ground), crown, m =>
        {
            if (pine)
            {
                m.AddFrustum(new Vector3(0f, height * 0.25f, 0f), height * 0.28f, 0f, height * 0.5f, 7);
                m.AddFrustum(new Vector3(0f, height * 0.5f, 0f), height * 0.2f, 0f, height * 0.5f, 7);
            }
            else
            {
                m.AddBall(new Vector3(0f, height * 0.7f, 0f), new Vector3(height * 0.3f, height * 0.26f, height * 0.3f), 7, 4);
            }
        });
        var capsule = Holder("Tree", ground, 0f).AddComponent<CapsuleCollider>();
        capsule.Radius = trunkRadius;
        capsule.Height = height * 0.55f;
        capsule.Center = new Vector3(0f, height * 0.275f, 0f);
    }

    /// <summary>A palm: a leaning trunk and a spray of fronds.</summary>
    public void Palm(Vector3 ground, float height, Vector3 trunk, Vector3 fronds)
    {
        var lean = (float)Random.NextDouble() * MathF.Tau;
        var tilt = new Vector3(MathF.Sin(lean), 0f, MathF.Cos(lean)) * height * 0.18f;
        var top = ground + new Vector3(0f, height, 0f) + tilt;
        var segments = 4;
        for (var i = 0; i < segments; i++)
        {
            var a = ground + new Vector3(0f, height * i / segments, 0f) + tilt * MathF.Pow(i / (float)segments, 2f);
            var b = ground + new Vector3(0f, height * (i + 1) / segments, 0f) + tilt * MathF.Pow((i + 1) / (float)segments, 2f);
            var r = 0.22f - 0.03f * i;
            Visual(Matrix4x4.CreateTranslation(a), trunk, m => m.AddFrustum(new Vector3(0f, -0.05f, 0f), r, r - 0.03f, (b - a).Y + 0.1f, 6, caps: false));
        }

        for (var i = 0; i < 6; i++)
        {
            var yaw = i * MathF.Tau / 6f + lean;
            var placement = Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(1.4f, 0f, 0f) * Matrix4x4.CreateRotationY(yaw)
                * Matrix4x4.CreateTranslation(top);
            Visual(placement, fronds, m => m.AddBall(Vector3.Zero, new Vector3(1.6f, 0.12f, 0.45f), 6, 3));
        }

        var capsule = Holder("Palm", ground, 0f).AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = height * 0.6f;
        capsule.Center = new Vector3(0f, height * 0.3f, 0f) + tilt * 0.3f;
    }

    /// <summary>A solid wall of boxes round the map's edge, for maps with no natural border.</summary>
    public void Boundary(float half, float height, Vector3 colour)
    {
        foreach (var (centre, size) in new[]
                 {
                     (new Vector3(0f, 0f, half), new Vector3(2f * half + 2f, height, 1f)),
                     (new Vector3(0f, 0f, -half), new Vector3(2f * half + 2f, height, 1f)),
                     (new Vector3(half, 0f, 0f), new Vector3(1f, height, 2f * half)),
                     (new Vector3(-half, 0f, 0f), new Vector3(1f, height, 2f * half)),
                 })
        {
            var bottom = centre with { Y = MathF.Min(GroundAt(centre), 0f) - 2f };
            Box(bottom, size with { Y = height + 2f }, 0f, colour, name: "Boundary");
        }
    }

    /// <summary>A barrel or a stack of tyres: an upright solid cylinder.</summary>
    public void Drum(Vector3 ground, float radius, float height, Vector3 colour)
    {
        Visual(Matrix4x4.CreateTranslation(ground), colour, m => m.AddCylinder(Vector3.Zero, radius, height, 10));
        var capsule = Holder("Drum", ground, 0f).AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = MathF.Max(height, 2f * radius);
        capsule.Center = new Vector3(0f, height / 2f, 0f);
    }

    /// <summary>
    /// A solid swept from a side profile (z along the circuit, y up) across <paramref name="width"/>,
    /// placed at a distance along the circuit; the riding surface of kickers, landings and tables.
    /// </summary>
    public void Ramp(float distance, IReadOnlyList<Vector2> profile, float width, Vector3 colour, float sideShift = 0f)
    {
        var frame = Track!.Frame(distance);
        var at = frame.Position + frame.Right * sideShift;
        var placement = Matrix4x4.CreateRotationY(MathF.Atan2(frame.Forward.X, frame.Forward.Z)) * Matrix4x4.CreateTranslation(at);
        Profile(placement, profile, width, colour, "Ramp");
    }

    /// <summary>A profile solid at any placement (z along its length, y up).</summary>
    public void Profile(Matrix4x4 placement, IReadOnlyList<Vector2> profile, float width, Vector3 colour, string name)
    {
        var local = new MapMesh();
        local.AddProfile(profile, width, -0.6f);
        Visual(placement, colour, m => m.AddProfile(profile, width, -0.6f));
        Matrix4x4.Decompose(placement, out _, out var rotation, out var translation);
        var holder = new GameObject(name, Solids);
        holder.Transform.SetLocalPositionAndRotation(translation, rotation);
        holder.AddComponent<MeshCollider>().SetMesh(local.Positions.ToArray(), local.Triangles.ToArray());
    }

    /// <summary>
    /// A timing gate across the circuit: a trigger volume named <paramref name="name"/> wide and tall
    /// enough to ride through at any line, two solid posts beside the track and a banner overhead.
    /// </summary>
    public void Gate(string name, float distance, Vector3 postColour, Vector3 bannerColour)
    {
        var frame = Track!.Frame(distance);
        var span = 2f * Track.HalfWidth + 4f;
        var gate = new GameObject(name, Root.Transform);
        gate.Transform.SetLocalPositionAndRotation(frame.Position, Quaternion.CreateFromYawPitchRoll(frame.Yaw * MathF.PI / 180f, 0f, 0f));
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(span, 8f, 3f);
        trigger.Center = new Vector3(0f, 3.5f, 0f);

        foreach (var side in new[] { -1f, 1f })
        {
            var post = frame.Position + frame.Right * (side * (span / 2f + 0.5f));
            post.Y = GroundAt(post) - 0.2f;
            Box(post, new Vector3(0.5f, 5.7f, 0.5f), frame.Yaw, postColour, name: name + "Post");
        }

        Visual(frame.Matrix, bannerColour, m => m.AddBox(new Vector3(0f, 5.3f, 0f), new Vector3(span + 1.5f, 0.9f, 0.2f)));
    }

    /// <summary>A round pool of water (to look at) sunk into a hollow of the ground.</summary>
    public void Pool(Vector2 centre, float radius, float level, Vector3 colour)
    {
        var mesh = new MapMesh { Colour = colour };
        var middle = mesh.AddVertex(new Vector3(centre.X, level, centre.Y));
        const int segments = 20;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            mesh.AddVertex(new Vector3(centre.X + MathF.Sin(a) * radius, level, centre.Y + MathF.Cos(a) * radius));
        }

        for (var i = 0; i < segments; i++)
        {
            mesh.AddTriangle(middle, middle + 1 + i, middle + 1 + (i + 1) % segments);
        }

        _water.Add(mesh);
        _waterShapes.Add((level, centre, 0f, radius));
    }

    /// <summary>A sheet of water (to look at: the ground under it is what the bike meets).</summary>
    public void Water(float level, float halfSize, Vector3 colour)
    {
        if (halfSize <= 0f)
        {
            return;
        }

        var mesh = new MapMesh { Colour = colour };
        mesh.AddQuad(new Vector3(-halfSize, level, -halfSize), new Vector3(-halfSize, level, halfSize),
            new Vector3(halfSize, level, halfSize), new Vector3(halfSize, level, -halfSize));
        _water.Add(mesh);
        _waterShapes.Add((level, Vector2.Zero, halfSize, 0f));
    }

    /// <summary>Adds geometry to the scenery batch through a placement.</summary>
    public void Visual(Matrix4x4 placement, Vector3 colour, Action<MapMesh> add)
    {
        if (_props.VertexCount > MapMesh.MaxVertices - 4000)
        {
            _visuals.Add(($"Scenery_{_visuals.Count}", _props));
            _props = new MapMesh();
        }

        _props.Placement = placement;
        _props.Colour = colour;
        add(_props);
        _props.Placement = Matrix4x4.Identity;
    }

    /// <summary>Hangs the gathered meshes on the map and hands it over.</summary>
    public GameObject Finish()
    {
        if (!_props.IsEmpty)
        {
            _visuals.Add(($"Scenery_{_visuals.Count}", _props));
        }

        var surface = MapLook.Surface(Ground.Grain, Ground.Grass, Ground.Stones);
        var scenery = MapLook.Scenery(Ground.Grain, Ground.Grass, Ground.Stones);
        foreach (var (name, mesh) in _visuals)
        {
            // The ground takes shadows but casts none: drawing every chunk into the shadow map each
            // frame would cost more than all the rest; what stands on it (bike, trees, gates) casts.
            var ground = name.StartsWith("Terrain", StringComparison.Ordinal);
            MapLook.Show(new GameObject(name + "_look", Root.Transform), mesh, ground ? surface : scenery, castShadows: !ground);
        }

        if (Track is not null && RutDarkness > 0f)
        {
            Ruts();
        }

        var water = MapLook.Water();
        for (var i = 0; i < _water.Count; i++)
        {
            var sheet = new GameObject("Water", Root.Transform);
            MapLook.Show(sheet, _water[i], water);
            var (level, centre, halfSize, radius) = _waterShapes[i];
            var wet = sheet.AddComponent<WaterSurface>();
            (wet.level, wet.center, wet.halfSize, wet.radius) = (level, centre, halfSize, radius);
        }

        _visuals.AddRange(_water.Select(w => ("Water", w)));

        return Root;
    }

    /// <summary>
    /// Two worn tyre lines along the circuit's middle, laid a hair above the ground: a strip that
    /// follows the ground every metre, dark in two bands and clear at its sides.
    /// </summary>
    private void Ruts()
    {
        var track = Track!;
        float[] across = [-1.1f, -0.6f, -0.35f, 0f, 0.35f, 0.6f, 1.1f];
        float[] alpha = [0f, 1f, 1f, 0.35f, 1f, 1f, 0f];
        var steps = Math.Max(2, (int)(track.Length / 1f));
        var positions = new List<Vector3>(steps * across.Length);
        var colours = new List<Engine.Rendering.Color>(positions.Capacity);
        var triangles = new List<int>(steps * (across.Length - 1) * 6);
        for (var s = 0; s <= steps; s++)
        {
            var frame = track.Frame(track.Length * s / steps);
            // Marks fade in and out now and then, as a line worn by many riders does.
            var wear = RutDarkness * (0.65f + 0.35f * Noise.At(s * 0.05f, 3.7f));
            for (var k = 0; k < across.Length; k++)
            {
                var p = frame.Position + Vector3.Normalize(frame.Right) * across[k];
                p.Y = GroundAt(p) + 0.05f;
                positions.Add(p);
                colours.Add(new Engine.Rendering.Color(1f, 1f, 1f, Math.Clamp(alpha[k] * wear, 0f, 1f)));
            }

            if (s == 0)
            {
                continue;
            }

            var row = (s - 1) * across.Length;
            for (var k = 0; k + 1 < across.Length; k++)
            {
                int a = row + k, b = row + k + 1, c = row + across.Length + k + 1, d = row + across.Length + k;
                triangles.AddRange([a, d, c, a, c, b]);
            }
        }

        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        var holder = new GameObject("Ruts", Root.Transform);
        var renderer = holder.AddComponent<Engine.Rendering.Renderer>();
        renderer.Mesh = new Engine.Rendering.MeshData(positions.ToArray(), triangles.ToArray(), normals, colours.ToArray(), name: "Ruts");
        renderer.SharedMaterial = MapLook.Ruts();
        renderer.CastShadows = false;
    }

    private GameObject Holder(string name, Vector3 position, float yaw)
    {
        var holder = new GameObject(name, Solids);
        holder.Transform.SetLocalPositionAndRotation(position, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f));
        return holder;
    }

    private (float, float) Shape(Func<float, float, float> ground, float x, float z)
    {
        var h = ground(x, z);
        var onTrack = 0f;
        if (Track is { } track && track.Nearest(x, z, track.HalfWidth + _shoulder, out var d, out var i))
        {
            onTrack = d <= track.HalfWidth ? 1f : 1f - Track.Smooth((d - track.HalfWidth) / _shoulder);
            h += (track.Height(i) - h) * onTrack;
            onTrack = d <= track.HalfWidth + 0.5f ? 1f : MathF.Max(0f, 1f - (d - track.HalfWidth - 0.5f) / 1.5f);
        }

        var r = new Vector2(x, z).Length();
        if (r < StartClearRadius + 4f)
        {
            var w = r <= StartClearRadius ? 1f : 1f - Track.Smooth((r - StartClearRadius) / 4f);
            h += (0f - h) * w;
        }

        return (h, onTrack);
    }
}
