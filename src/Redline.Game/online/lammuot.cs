using System.Numerics;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>
/// Position and rotation of a networked bike: the owner's copy reports its pose; every other
/// copy travels from where it stood when a report arrived to the reported pose in exactly one
/// report interval, then holds it until the next report.
/// </summary>
public sealed class lammuot : NetworkBehaviour
{
    public Vector3 latestPos;
    public Quaternion latestRot = Quaternion.Identity;
    public float currentTime;
    public double currentPacketTime;
    public double lastPacketTime;
    public Vector3 positionAtLastPacket = Vector3.Zero;
    public Quaternion rotationAtLastPacket = Quaternion.Identity;

    // A copy keeps the pose it was created with until a report has come.
    private bool _reported;

    public override void OnSerializeView(SerializeStream stream, MessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Write(Transform.Position);
            stream.Write(Transform.Rotation);
            return;
        }

        latestPos = stream.ReadVector3();
        latestRot = stream.ReadQuaternion();
        currentTime = 0f;
        lastPacketTime = currentPacketTime;
        currentPacketTime = info.SentServerTime;
        positionAtLastPacket = Transform.Position;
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
        Transform.Position = positionAtLastPacket + (latestPos - positionAtLastPacket) * t;
        Transform.Rotation = Quaternion.Lerp(rotationAtLastPacket, latestRot, t);
    }
}
