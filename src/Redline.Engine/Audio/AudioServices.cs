using Redline.Engine.Core;

namespace Redline.Engine.Audio;

/// <summary><c>runtime.AudioListener</c> (the master volume) and <c>runtime.Audio</c> (the mixer), made on first use.</summary>
public static class AudioServices
{
    extension(Runtime runtime)
    {
        public AudioListener AudioListener => runtime.Services.GetOrAdd(static () => new AudioListener());

        public AudioMixer Audio => runtime.Services.Get<AudioMixer>() ?? Create(runtime);
    }

    // Kept apart so the per-frame lookup allocates no closure.
    private static AudioMixer Create(Runtime runtime) => runtime.Services.GetOrAdd(() => new AudioMixer(runtime.AudioListener));
}
