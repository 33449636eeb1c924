using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Physics;
using Redline.Game.bike;
using Redline.Game.scenes;

namespace Redline.Game.Tests.ride;

/// <summary>
/// The real offline ride scene, headless, on fixture maps: "mapa1" a long flat runway through a
/// "start" gate at 10 m and a "check" gate at 30 m, "mapa2" the same runway closed by a wall at
/// 90 m; "mapa3" to "mapa8" are empty.
/// </summary>
public sealed class RideScene : IDisposable
{
    public const float WallZ = 90f;

    public RideScene(Action<Redline.Engine.Storage.PreferenceStore>? prefs = null, bool realMaps = false,
        string? dataDirectory = null)
    {
        World = new TestWorld(dataDirectory);
        prefs?.Invoke(World.Runtime.Prefs);
        SceneCatalog.Register(World.Runtime, new HostOptions());
        if (!realMaps)
        {
            World.Runtime.Templates.Register("mapa1", Runway("mapa1", wall: false));
            World.Runtime.Templates.Register("mapa2", Runway("mapa2", wall: true));
            // The other numbers hold nothing: a fixture ride on them has no ground (and builds no real map).
            for (var n = 3; n <= Redline.Game.content.maps.MapTemplates.Count; n++)
            {
                World.Runtime.Templates.Register("mapa" + n, new GameObject("mapa" + n));
            }
        }
        else if (World.Runtime.Prefs.Get(Redline.Game.prefs.PrefKeys.Mapa) is var chosen and >= 1 and <= Redline.Game.content.maps.MapTemplates.Count)
        {
            // Built here, so the ride opens at once instead of behind its loading screen.
            Redline.Game.content.maps.MapTemplates.Ensure(World.Runtime, chosen);
        }

        World.Runtime.Scenes.LoadNow("Gamewl2");
        Bike = World.Scene.FindComponent<BikeController>()!;
    }

    public TestWorld World { get; }

    public Scene Scene => World.Scene;

    public BikeController Bike { get; private set; }

    public T Find<T>() where T : class => World.Scene.FindComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in the ride.");

    public GameObject Object(string name) => FindAny(name)
        ?? throw new InvalidOperationException($"No object \"{name}\" in the ride.");

    /// <summary>Finds hidden objects too.</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var root in World.Scene.Roots)
        {
            if (Search(root.Transform, name) is { } found)
            {
                return found.GameObject;
            }
        }

        return null;
    }

    /// <summary>Loaded anew (after a restart), the scene has a new bike.</summary>
    public void Refresh() => Bike = World.Scene.FindComponent<BikeController>()!;

    public void Seconds(float seconds) => World.Runtime.StepSeconds(seconds);

    public void Dispose() => World.Dispose();

    private static Transform? Search(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t;
        }

        foreach (var child in t.Children)
        {
            if (Search(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    internal static GameObject Runway(string name, bool wall)
    {
        var root = new GameObject(name);
        Box(root, "Ground", new Vector3(0f, -0.5f, 400f), new Vector3(200f, 1f, 1000f), trigger: false);
        Box(root, "start", new Vector3(0f, 2f, 10f), new Vector3(30f, 6f, 1f), trigger: true);
        Box(root, "check", new Vector3(0f, 2f, 30f), new Vector3(30f, 6f, 1f), trigger: true);
        if (wall)
        {
            Box(root, "Wall", new Vector3(0f, 2f, WallZ + 0.5f), new Vector3(60f, 4f, 1f), trigger: false);
        }

        return root;
    }

    private static void Box(GameObject root, string name, Vector3 centre, Vector3 size, bool trigger)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }
}
