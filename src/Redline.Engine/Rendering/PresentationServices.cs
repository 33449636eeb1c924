using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Engine.Rendering;

/// <summary>
/// The runtime's picture settings, made on first use and kept for the runtime's life:
/// <c>runtime.Quality</c> and <c>runtime.Display</c> (the UI and sound have theirs in their own namespaces).
/// </summary>
public static class PresentationServices
{
    extension(Runtime runtime)
    {
        public QualitySettings Quality => runtime.Services.GetOrAdd(static () => new QualitySettings());

        public DisplaySettings Display => runtime.Services.GetOrAdd(static () => new DisplaySettings());

    }

    /// <summary>The frame's presentation work before game updates: the frame counter, UI events, silent audio time.</summary>
    internal static void Register(Runtime runtime)
    {
        // Each is looked up once, on the first frame, rather than by type every frame; none is ever replaced.
        DisplaySettings? display = null;
        UISystem? ui = null;
        AudioMixer? audio = null;
        runtime.FrameServices.Add(FrameStage.BeforeUpdate, FrameOrder.Display, "display",
            () => (display ??= runtime.Display).CountFrame(runtime.Time.UnscaledNow));
        runtime.FrameServices.Add(FrameStage.BeforeUpdate, FrameOrder.UI, "ui", () => (ui ??= runtime.UI).ProcessFrame());
        runtime.FrameServices.Add(FrameStage.BeforeUpdate, FrameOrder.Audio, "audio",
            () => (audio ??= runtime.Audio).AdvanceSilently(runtime.Time.UnscaledDeltaTime));
    }
}
