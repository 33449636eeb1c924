namespace Redline.Engine.Storage;

/// <summary>A preference key that holds a 32-bit integer, with the default its readers use.</summary>
public sealed record IntPref(string Name, int Default);
