using Redline.Engine.Hosting;
using Redline.Engine.Input;
using Redline.Engine.Physics;
using Redline.Engine.Storage;

namespace Redline.Engine.Core;

/// <summary>
/// One running game: time, input, scenes, templates, preferences, physics and the main-thread
/// queue, advanced one frame at a time in a fixed order.
/// </summary>
public sealed class Runtime : IDisposable
{
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        DataDirectory = options.DataDirectory;
        Input = new InputSystem(options.Input ?? new NullInputSource());
        Prefs = new PreferenceStore(DataDirectory is null ? null : Path.Combine(DataDirectory, "prefs.json"), Log);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        Rendering.PresentationServices.Register(this);
    }

    public Time Time { get; } = new();

    public InputSystem Input { get; }

    public SceneManager Scenes { get; }

    public Scene Scene => Scenes.Current;

    public Templates Templates { get; } = new();

    public PreferenceStore Prefs { get; }

    public PhysicsWorld Physics { get; }

    public MainThreadQueue MainThread { get; } = new();

    public ServiceRegistry Services { get; } = new();

    /// <summary>Per-frame services (UI, audio, network session, telemetry) in their declared order.</summary>
    public FrameServices FrameServices { get; } = new();

    public Log Log { get; }

    public string? DataDirectory { get; }

    /// <summary>The window (or the null stand-in) that draws each frame.</summary>
    public IHostBackend Backend { get; set; } = new NullBackend();

    private volatile bool _quitRequested;

    // Set from a signal handler's thread too.
    public bool QuitRequested => _quitRequested;

    public void Quit() => _quitRequested = true;

    /// <summary>Runs one whole frame: input, fixed steps, updates, routines, late updates, drawing, end of frame.</summary>
    public void RunFrame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        Input.Poll(Time.UnscaledNow, Time.UnscaledDeltaTime);
        MainThread.Drain(Log);
        FrameServices.Run(FrameStage.FrameStart);

        var scene = Scenes.Current;
        while (Time.TryBeginFixedStep())
        {
            Physics.ShowSimulatedPoses();
            scene.RunPendingStarts();
            scene.RunFixedUpdate();
            Physics.Step(Time.FixedDeltaTime);
            Time.EndFixedStep();
            FrameServices.Run(FrameStage.AfterFixedStep);
        }

        Time.BeginUpdate();
        // Interpolated bodies are drawn (and seen by Update) between their last two physics poses.
        Physics.ShowRenderPoses(Time.FixedInterpolation);
        scene.RunPendingStarts();
        FrameServices.Run(FrameStage.BeforeUpdate);
        scene.RunUpdate();
        scene.Routines.Tick();
        scene.RunLateUpdate();

        Backend.Render(this);

        scene.FlushDestroyed();
        Scenes.ApplyPendingLoad();
        Prefs.SaveIfDirty(Time.UnscaledNow);
        Time.EndFrame();
    }

    /// <summary>Runs frames of a fixed real length (tests and fast headless runs).</summary>
    public void Step(int frames, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            RunFrame(frameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds, float frameSeconds = 1f / 60f)
    {
        var end = Time.UnscaledNow + seconds - 1e-9;
        while (Time.UnscaledNow < end && !QuitRequested)
        {
            RunFrame(frameSeconds);
        }
    }

    public void Dispose()
    {
        Scenes.Current.Unload();
        Prefs.SaveIfDirty();
        Physics.Dispose();
        Backend.Dispose();
        foreach (var service in Services.All)
        {
            (service as IDisposable)?.Dispose();
        }
    }
}
