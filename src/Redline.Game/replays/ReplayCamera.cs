using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;

namespace Redline.Game.replays;

/// <summary>
/// The one camera of the replay screen, placed by the chosen view around the followed rider:
/// behind it, at the helmet, orbiting it, flown freely (never into the ground), or cutting
/// between fixed points beside the track the rider passes.
/// </summary>
public sealed class ReplayCamera : Behaviour
{
    private const float Clearance = 0.4f;
    private const float TracksideSpacing = 60f;

    /// <summary>The replay followed; null for the ride's photo camera, which only flies free.</summary>
    public ReplayPlayer? player;

    /// <summary>What the camera keeps out of: the ground and scenery, not the riders.</summary>
    public int groundMask = Layers.DefaultRaycast;

    public ReplayView view = ReplayView.Chase;

    /// <summary>Orbit and free-look angles, degrees, and the orbit's distance.</summary>
    public float yaw;
    public float pitch = 15f;
    public float distance = 6f;

    /// <summary>Photo mode's turn of the picture about the view axis, degrees.</summary>
    public float roll;

    [NotCopied] private readonly List<Vector3> _trackside = [];
    private Vector3 _free;
    private bool _freePlaced;

    /// <summary>The fixed point the trackside view shoots from now.</summary>
    public int TracksidePoint { get; private set; } = -1;

    public void NextView() => SetView((ReplayView)(((int)view + 1) % 5));

    public void SetView(ReplayView next)
    {
        if (next == ReplayView.Free && !_freePlaced)
        {
            StartFreeAt(Transform.Position, Transform.Rotation);
        }

        view = next;
    }

    /// <summary>The free camera starts from this pose (the view shown when it takes over).</summary>
    public void StartFreeAt(Vector3 position, Quaternion rotation)
    {
        _free = position;
        (yaw, pitch) = AnglesOf(rotation);
        _freePlaced = true;
    }

    /// <summary>Turns the orbit or free camera (degrees) and moves the free one (metres, in its own frame).</summary>
    public void Look(float yawBy, float pitchBy, float zoom, Vector3 move)
    {
        yaw = (yaw + yawBy) % 360f;
        pitch = Math.Clamp(pitch + pitchBy, -80f, 85f);
        distance = Math.Clamp(distance * MathF.Pow(0.9f, zoom), 1.5f, 40f);
        if (view == ReplayView.Free)
        {
            _free += Vector3.Transform(move, Rotations.Euler(pitch, yaw, 0f));
        }
    }

    protected override void LateUpdate()
    {
        if (view == ReplayView.Free)
        {
            // Flown by hand: needs no rider, so the ride's photo mode flies it too.
            _free = AboveGround(_free);
            Transform.SetPositionAndRotation(_free, Rotations.Euler(pitch, yaw, 0f) * Rotations.Euler(0f, 0f, roll));
            return;
        }

        if (player is null || player.File is null || !player.Present(player.Followed))
        {
            return;
        }

        var rider = player.Current(player.Followed);
        var target = rider.Position + new Vector3(0f, 1f, 0f);
        switch (view)
        {
            case ReplayView.Chase:
                var heading = AnglesOf(rider.Rotation).Yaw;
                Place(target + Vector3.Transform(new Vector3(0f, 1.4f, -5f), Rotations.Euler(0f, heading, 0f)), target);
                break;
            case ReplayView.Helmet:
                Transform.SetPositionAndRotation(rider.Position + Vector3.Transform(new Vector3(0f, 1.75f, 0.1f), rider.Rotation),
                    rider.Rotation * Rotations.Euler(12f, 0f, 0f));
                break;
            case ReplayView.Orbit:
                Place(target + Vector3.Transform(new Vector3(0f, 0f, -distance), Rotations.Euler(pitch, yaw, 0f)), target);
                break;
            case ReplayView.Trackside:
                Trackside(rider.Position, target);
                break;
        }

        if (roll != 0f)
        {
            Transform.Rotation *= Rotations.Euler(0f, 0f, roll);
        }
    }

    /// <summary>Sits at <paramref name="position"/> (lifted out of the ground) looking at <paramref name="target"/>.</summary>
    private void Place(Vector3 position, Vector3 target)
    {
        position = AboveGround(position);
        var forward = target - position;
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = Vector3.UnitZ;
        }

        Transform.SetPositionAndRotation(position, LookRotation(forward));
    }

    /// <summary>The point, or the point just above the ground under it when it would be in the ground.</summary>
    public Vector3 AboveGround(Vector3 position)
    {
        var from = position + new Vector3(0f, 200f, 0f);
        if (Runtime.Physics.Raycast(from, -Vector3.UnitY, out var hit, 400f, groundMask) && hit.Point.Y + Clearance > position.Y)
        {
            position.Y = hit.Point.Y + Clearance;
        }

        return position;
    }

    /// <summary>Fixed points beside the followed rider's recorded path, one every <see cref="TracksideSpacing"/> metres, made once.</summary>
    private void Trackside(Vector3 rider, Vector3 target)
    {
        if (_trackside.Count == 0)
        {
            BuildTrackside();
        }

        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _trackside.Count; i++)
        {
            var d = Vector3.DistanceSquared(_trackside[i], rider);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        TracksidePoint = best;
        Place(best < 0 ? target + new Vector3(6f, 3f, 0f) : _trackside[best], target);
    }

    private void BuildTrackside()
    {
        var file = player!.File!;
        var cursor = new ReplayCursor(file);
        var rider = player.Followed;
        Vector3? last = null;
        var side = 1f;
        for (var f = 0; f < file.FrameCount; f += 15)
        {
            cursor.Seek(f);
            if (!cursor.Present(rider))
            {
                continue;
            }

            var s = cursor.Sample(rider);
            if (last is { } l && Vector3.Distance(l, s.Position) < TracksideSpacing)
            {
                continue;
            }

            last = s.Position;
            // Alternating sides, ahead of where the rider is when the point is chosen.
            var right = Vector3.Transform(Vector3.UnitX, s.Rotation);
            var ahead = Vector3.Transform(Vector3.UnitZ, s.Rotation);
            _trackside.Add(AboveGround(s.Position + right * (7f * side) + ahead * 12f + new Vector3(0f, 2.5f, 0f)));
            side = -side;
        }
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * (180f / MathF.PI);
        return Rotations.Euler(pitch, yaw, 0f);
    }

    private static (float Yaw, float Pitch) AnglesOf(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return (MathF.Atan2(f.X, f.Z) * (180f / MathF.PI), -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * (180f / MathF.PI));
    }
}
