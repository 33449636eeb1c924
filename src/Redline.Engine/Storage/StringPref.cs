namespace Redline.Engine.Storage;

/// <summary>A preference key that holds a string, with the default its readers use.</summary>
public sealed record StringPref(string Name, string Default);
