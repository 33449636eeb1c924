using Redline.Engine.Core;

namespace Redline.Game.Tests.ride;

/// <summary>A headless runtime with held input and a captured log, for building small ride scenes.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(string? dataDirectory = null)
    {
        Log = new Log(console: false, capture: true);
        Runtime = new Runtime(new RuntimeOptions { Log = Log, Input = Input, DataDirectory = dataDirectory });
    }

    public HeldInput Input { get; } = new();

    public Log Log { get; }

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public Scene Build(Action<Scene> builder, string name = "fixture") => Runtime.Scenes.LoadNew(name, builder);

    /// <summary>One 60 Hz frame.</summary>
    public void Frame(int count = 1) => Runtime.Step(count);

    /// <summary>One frame of exactly one fixed step.</summary>
    public void PhysicsFrame(int count = 1) => Runtime.Step(count, Runtime.Time.FixedDeltaTime);

    /// <summary>Holds a key for one frame, then lets go and runs one more.</summary>
    public void Tap(Redline.Engine.Input.Key key)
    {
        Input.Hold(key);
        Frame();
        Input.Release(key);
        Frame();
    }

    public void Tap(int button)
    {
        Input.Hold(button);
        Frame();
        Input.Release(button);
        Frame();
    }

    public void Dispose() => Runtime.Dispose();
}
