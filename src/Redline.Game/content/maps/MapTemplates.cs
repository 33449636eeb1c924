using Redline.Engine.Core;

namespace Redline.Game.content.maps;

/// <summary>
/// The eight maps as templates "mapa1" … "mapa8". Each starts at the world origin on level,
/// clear ground with the circuit heading +z, and carries its "start" and "check" gates.
/// mapa1 is the island, mapa2 the city. Maps are built when first wanted, one at a time: in the
/// background while a loading screen shows (<see cref="Prepare"/>), or on the spot (<see cref="Ensure"/>).
/// </summary>
public static class MapTemplates
{
    public const int Count = 8;

    public const string Island = "mapa1";
    public const string City = "mapa2";

    public static string Name(int number) => $"mapa{number}";

    /// <summary>Builds and registers all eight (tools and tests that want every map at once).</summary>
    public static void Register(Runtime runtime)
    {
        // Each map is built from its own seed and touches nothing shared, so they build side by side.
        var maps = new GameObject[Count];
        Parallel.For(0, Count, i => maps[i] = Build(i + 1).Root);
        for (var i = 0; i < Count; i++)
        {
            runtime.Templates.Register(Name(i + 1), maps[i]);
        }
    }

    public static bool IsReady(Runtime runtime, int number) => runtime.Templates.Contains(Name(number));

    /// <summary>
    /// Starts building map <paramref name="number"/> off the main thread unless it is registered or
    /// already under way; the finished map registers itself on the main thread. Returns the build.
    /// </summary>
    public static MapBuild Prepare(Runtime runtime, int number)
    {
        Check(number);
        var builds = runtime.Services.GetOrAdd(() => new MapBuilds());
        if (builds.Running[number] is { } running)
        {
            return running;
        }

        var build = new MapBuild(number, runtime.Time.UnscaledNow);
        builds.Running[number] = build;
        if (IsReady(runtime, number))
        {
            build.Finish(runtime.Templates.Get(Name(number)));
            return build;
        }

        var queue = runtime.MainThread;
        build.Work = Task.Run(() => Build(number).Root);
        build.Work.ContinueWith(_ => queue.Post(() => Complete(runtime, build)), TaskScheduler.Default);
        return build;
    }

    /// <summary>
    /// Waits for a build to end and registers its map (main thread); for runs whose frames do
    /// not follow the clock, where a loading screen must last a fixed number of frames.
    /// </summary>
    public static void Complete(Runtime runtime, MapBuild build)
    {
        if (build.IsDone || build.Work is not { } work)
        {
            return;
        }

        try
        {
            var root = work.GetAwaiter().GetResult();
            if (!IsReady(runtime, build.Number))
            {
                runtime.Templates.Register(Name(build.Number), root);
            }

            build.Finish(runtime.Templates.Get(Name(build.Number)));
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Map {build.Number} could not be built: {e.Message}");
            build.Fail(e);
            runtime.Services.GetOrAdd(() => new MapBuilds()).Running[build.Number] = null;
        }
    }

    /// <summary>The template of map <paramref name="number"/>, built here and now if nothing made it yet.</summary>
    public static GameObject Ensure(Runtime runtime, int number)
    {
        Check(number);
        if (runtime.Templates.TryGet(Name(number), out var ready))
        {
            return ready;
        }

        // A build already under way is waited for rather than started again.
        if (runtime.Services.Get<MapBuilds>()?.Running[number] is { } running)
        {
            Complete(runtime, running);
            if (running.Template is { } built)
            {
                return built;
            }
        }

        var root = Build(number).Root;
        runtime.Templates.Register(Name(number), root);
        return root;
    }

    /// <summary>
    /// Changes whenever the game's code (and so any map) changes, and is the same from run to run
    /// of one build: keys what is kept of a map on disk without building the map to find out.
    /// </summary>
    public static ulong ContentKey(int number)
    {
        var id = typeof(MapTemplates).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        var hash = 14695981039346656037UL ^ (ulong)number;
        foreach (var b in id)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }

    internal static MapBuilderResult Build(int number) => number switch
    {
        1 => IslandMap.Build(),
        2 => CityMap.Build(),
        3 => DesertMap.Build(),
        4 => ForestMap.Build(),
        5 => QuarryMap.Build(),
        6 => MotocrossMap.Build(),
        7 => SnowMap.Build(),
        8 => CanyonMap.Build(),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "Maps are numbered 1 to 8."),
    };

    private static void Check(int number)
    {
        if (number is < 1 or > Count)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "Maps are numbered 1 to 8.");
        }
    }

    /// <summary>The runtime's builds under way or done, by map number.</summary>
    private sealed class MapBuilds
    {
        public readonly MapBuild?[] Running = new MapBuild?[Count + 1];
    }
}
