namespace Redline.Online.Protocol;

/// <summary>Type tag in front of every value of a property table, an RPC argument list or instantiation data.</summary>
public enum WireType : byte
{
    Null = 0,
    Bool = 1,
    Byte = 2,
    Short = 3,
    Int = 4,
    Long = 5,
    Float = 6,
    Double = 7,
    String = 8,
    Vector3 = 9,
    Quaternion = 10,
}
