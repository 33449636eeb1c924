using System.Numerics;

namespace Redline.Online.Client;

/// <summary>A networked object of the current room, created from a template by name on every client.</summary>
public sealed class NetworkObject
{
    internal NetworkObject(int viewId, int ownerActor, string templateName, Vector3 position, Quaternion rotation,
        byte group, object?[] data, double createdAt, bool isMine)
    {
        ViewId = viewId;
        OwnerActor = ownerActor;
        TemplateName = templateName;
        Position = position;
        Rotation = rotation;
        Group = group;
        Data = data;
        CreatedAt = createdAt;
        IsMine = isMine;
    }

    public int ViewId { get; }

    public int OwnerActor { get; }

    public string TemplateName { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>Interest group; 0 reaches everyone in the room.</summary>
    public byte Group { get; }

    /// <summary>Instantiation data given by the creator.</summary>
    public IReadOnlyList<object?> Data { get; }

    /// <summary>Server time of the creation.</summary>
    public double CreatedAt { get; }

    public bool IsMine { get; }

    /// <summary>Whatever the engine layer attaches (the scene object standing for it).</summary>
    public object? Tag { get; set; }
}
