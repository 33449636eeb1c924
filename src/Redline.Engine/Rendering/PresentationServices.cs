using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Engine.Rendering;

/// <summary>
/// The runtime's picture, sound and UI state, made on first use and kept for the runtime's life:
/// <c>runtime.Quality</c>, <c>runtime.Display</c>, <c>runtime.UI</c>, <c>runtime.AudioListener</c>, <c>runtime.Audio</c>.
/// </summary>
public static class PresentationServices
{
    extension(Runtime runtime)
    {
        public QualitySettings Quality => runtime.Services.GetOrAdd(static () => new QualitySettings());

        public DisplaySettings Display => runtime.Services.GetOrAdd(static () => new DisplaySettings());

        public UISystem UI => runtime.Services.GetOrAdd(() => new UISystem(runtime));

        public AudioListener AudioListener => runtime.Services.GetOrAdd(static () => new AudioListener());

        public AudioMixer Audio => runtime.Services.GetOrAdd(() => new AudioMixer(runtime.AudioListener));
    }

    /// <summary>The frame's presentation work before game updates: the frame counter, UI events, silent audio time.</summary>
    internal static void BeforeUpdate(Runtime runtime)
    {
        runtime.Display.CountFrame(runtime.Time.UnscaledNow);
        runtime.UI.ProcessFrame();
        runtime.Audio.AdvanceSilently(runtime.Time.UnscaledDeltaTime);
    }
}
