/*
 * Sends a part's rotation from the owner and turns the other copies towards it. OnSerializeView
 * writes or stores a report, and Update blends from the rotation held at its arrival to the
 * reported one, using the fields that the report reset.
 */
using System.Numerics;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>The rotation alone of a networked part, followed as <see cref="lammuot"/> follows the whole pose.</summary>
public sealed class rotationsync : NetworkBehaviour
{
    public Quaternion latestRot = Quaternion.Identity;
    public float currentTime;
    public double currentPacketTime;
    public double lastPacketTime;
    public Quaternion rotationAtLastPacket = Quaternion.Identity;

    /// <summary>
    /// Until the first report, Update leaves the copy's own rotation alone.
    /// </summary>
    private bool _reported;

    public override void OnSerializeView(SerializeStream stream, MessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Write(Transform.Rotation);
            return;
        }

        latestRot = stream.ReadQuaternion();
        currentTime = 0f;
        // The old time must be moved before the new one overwrites it: reports sent at 10.0 and
        // 10.1 leave an interval of 0.1 s for Update.
        lastPacketTime = currentPacketTime;
        currentPacketTime = info.SentServerTime;
        // Starting from the present rotation, not the last target, avoids a jump when a report
        // comes mid-turn.
        rotationAtLastPacket = Transform.Rotation;
        _reported = true;
    }

    protected override void Update()
    {
        if (View is not { } view || view.IsMine || !_reported)
        {
            return;
        }

        currentTime += Time.DeltaTime;
        var t = PoseFollow.Fraction(currentTime, currentPacketTime - lastPacketTime);
        Transform.Rotation = Quaternion.Lerp(rotationAtLastPacket, latestRot, t);
    }
}
