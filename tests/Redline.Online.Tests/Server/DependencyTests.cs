using System.Reflection;
using Redline.Online.Server;

namespace Redline.Online.Tests.Server;

/// <summary>The room server ships without the engine, physics or any graphics library.</summary>
public sealed class DependencyTests
{
    [Theory]
    [InlineData(typeof(RoomServer))]
    [InlineData(typeof(Redline.Rooms.Program))]
    public void The_protocol_client_server_and_room_executable_reach_no_engine_physics_or_raylib(Type entry)
    {
        var reached = new SortedSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>([entry.Assembly]);
        while (pending.TryPop(out var assembly))
        {
            foreach (var name in assembly.GetReferencedAssemblies())
            {
                if (name.Name is { } n && Watched(n) && reached.Add(n))
                {
                    pending.Push(Assembly.Load(name));
                }
            }
        }

        Assert.Equal(entry == typeof(RoomServer) ? ["Redline.Core"] : ["Redline.Core", "Redline.Online", "Redline.Operations"], reached);
    }

    private static bool Watched(string name) =>
        name.StartsWith("Redline", StringComparison.Ordinal) || name.StartsWith("Raylib", StringComparison.Ordinal)
        || name.StartsWith("Jitter", StringComparison.Ordinal);
}
