namespace Redline.Engine.Storage;

/// <summary>A preference key that holds a 32-bit float, with the default its readers use.</summary>
public sealed record FloatPref(string Name, float Default);
