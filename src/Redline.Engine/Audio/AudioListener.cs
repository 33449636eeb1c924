namespace Redline.Engine.Audio;

/// <summary>The master volume of everything the game plays, 0…1; engine-wide, not per scene.</summary>
public sealed class AudioListener
{
    private float _volume = 1f;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences everything without losing the volume (pause menus).</summary>
    public bool Pause { get; set; }
}
