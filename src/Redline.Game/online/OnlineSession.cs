using Redline.Engine.Core;
using Redline.Game.platform;
using Redline.Online.Behaviours;
using Redline.Online.Client;

namespace Redline.Game.online;

/// <summary>
/// The game's one multiplayer connection: a room client joined to the engine, made on first use
/// and kept with the runtime's services for the rest of the process (it survives scene loads).
/// </summary>
public static class OnlineSession
{
    public static NetworkSession Get(Runtime runtime)
    {
        if (runtime.Services.Get<NetworkSession>() is { } session)
        {
            return session;
        }

        var client = new RoomClient(new RoomClientOptions { Log = runtime.Log });
        // The session also files the client with the services, which dispose it with the runtime.
        return NetworkSession.Attach(runtime, client);
    }

    /// <summary>
    /// Where the room client connects: settings given to the runtime (tools and tests), else the
    /// game's configured server (--rooms, or the embedded one on loopback).
    /// </summary>
    public static RoomClientSettings Settings(Runtime runtime) =>
        runtime.Services.Get<RoomClientSettings>()
        ?? runtime.Services.Get<GameServices>()?.Rooms
        ?? new RoomClientSettings("127.0.0.1", 0, "redline");
}
