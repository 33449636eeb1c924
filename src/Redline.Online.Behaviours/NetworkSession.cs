/*
 * Runs one multiplayer session from a single frame hook. Attach subscribes the session to the
 * client and the scene loader and adds Pump at frame start. Pump services the client, which calls
 * back into the IRoomCallbacks methods, then offers a cached room list, then sends the local
 * player's streams. Networked objects, local or remote, become scene objects through Spawn, which
 * ties NetworkObject.Tag, the NetworkView and the _views entry together; Forget clears the entry
 * and the Tag again. Streams find their view through Tag, remote calls through FindView. One
 * SerializeStream serves both directions, because receiving ends before sending starts within a
 * step.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Online.Client;
using Redline.Online.Protocol;

namespace Redline.Online.Behaviours;

/// <summary>
/// Joins a <see cref="RoomClient"/> to the engine: services it at the start of every frame,
/// turns networked objects into scene objects made from templates, runs serialisation at the
/// send rate, routes remote calls to behaviours and hands the service's callbacks to every
/// <see cref="RoomCallbacks"/> of the current scene. Kept in <see cref="Runtime.Services"/>.
/// </summary>
public sealed class NetworkSession : IRoomCallbacks, IDisposable
{
    /// <summary>
    /// Views of instantiated objects by view id. Views built into a scene are not kept here;
    /// FindView searches the scene for them.
    /// </summary>
    private readonly Dictionary<int, NetworkView> _views = [];
    /// <summary>
    /// Scratch list that Broadcast refills on each call.
    /// </summary>
    private readonly List<RoomCallbacks> _listeners = [];
    private readonly List<NetworkView> _sceneViews = [];
    private readonly SerializeStream _stream = new();
    private IDisposable? _frameHook;
    /// <summary>
    /// Set only while Spawn is instantiating a template, so that a view asked for its identity in
    /// that time can claim this object.
    /// </summary>
    private NetworkObject? _spawning;
    /// <summary>
    /// True from LoadLevel until the scene it asked for has loaded; tells OnSceneLoaded that the
    /// paused message queue is this session's to resume.
    /// </summary>
    private bool _holdingForLoad;
    private bool _offerRoomList;
    /// <summary>
    /// Earliest unscaled time for the next round of streams; 0 at first, so the first round in a
    /// room is due at once.
    /// </summary>
    private double _nextSerialize;
    private bool _disposed;

    private NetworkSession(Runtime runtime, RoomClient client)
    {
        Runtime = runtime;
        Client = client;
    }

    public Runtime Runtime { get; }

    public RoomClient Client { get; }

    /// <summary>Serialisations of own objects per second (real time).</summary>
    public double SerializationRate { get; set; } = 20;

    /// <summary>Attaches <paramref name="client"/> to <paramref name="runtime"/> (once; later calls return the same session).</summary>
    public static NetworkSession Attach(Runtime runtime, RoomClient client)
    {
        // A runtime holds one session. Attaching the same client again is harmless, while a
        // different client throws instead of silently replacing the first.
        if (runtime.Services.Get<NetworkSession>() is { } existing)
        {
            return existing.Client == client ? existing : throw new InvalidOperationException("Another room client is attached.");
        }

        var session = new NetworkSession(runtime, client);
        runtime.Services.Set(session);
        if (runtime.Services.Get<RoomClient>() is null)
        {
            runtime.Services.Set(client);
        }

        client.AddCallbackTarget(session);
        runtime.Scenes.SceneLoaded += session.OnSceneLoaded;
        session._frameHook = runtime.FrameServices.Add(FrameStage.FrameStart, FrameOrder.Network, "network session", session.Pump);
        return session;
    }

    /// <summary>
    /// Loads the room's scene: messages that arrive meanwhile are held and delivered once the
    /// new scene exists, so its objects see every instantiation and call.
    /// </summary>
    public void LoadLevel(string sceneName)
    {
        // Paused before the load is requested, so no message can create objects in the scene that
        // is about to go.
        Client.IsMessageQueueRunning = false;
        Runtime.Scenes.LoadScene(sceneName);
        // With no load pending after the request, no later SceneLoaded can be relied on to lift
        // the hold, so the queue resumes right away.
        _holdingForLoad = Runtime.Scenes.HasPendingLoad;
        if (!_holdingForLoad)
        {
            Client.IsMessageQueueRunning = true;
        }
    }

    /// <summary>Creates an object owned by the local player here and on every other client of the room.</summary>
    public GameObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, byte group = 0,
        IReadOnlyList<object?>? data = null)
    {
        // Checked before the client is asked, so other players are not told of an object that
        // cannot be built here.
        if (!Runtime.Templates.Contains(templateName))
        {
            Runtime.Log.Error($"No template named \"{templateName}\" to instantiate over the network.");
            return null;
        }

        var obj = Client.Instantiate(templateName, position, rotation, group, data);
        // The client reports only other players' objects through OnObjectInstantiated, so an own
        // object gets its scene copy here. Null means the client made no object.
        return obj is null ? null : Spawn(obj);
    }

    /// <summary>Destroys an own networked object for everyone.</summary>
    public bool Destroy(GameObject networked)
    {
        // Needs a live identity owned by the local player, and the client's consent; if either is
        // missing the scene object stays. The _views entry goes when the view's OnDestroy calls
        // Forget.
        if (networked.GetComponent<NetworkView>() is not { NetworkObject: { IsMine: true } obj } || !Client.Destroy(obj))
        {
            return false;
        }

        networked.Destroy();
        return true;
    }

    public NetworkView? FindView(int viewId)
    {
        if (_views.TryGetValue(viewId, out var view) && !view.IsDestroyed)
        {
            return view;
        }

        // Only ids in the scene range are worth a search of the scene; 0, negative ids and ids of
        // instantiated objects that are not registered end here.
        if (viewId is <= 0 or >= ProtocolInfo.ViewIdsPerActor)
        {
            return null;
        }

        _sceneViews.Clear();
        Runtime.Scene.FindComponents(_sceneViews);
        return _sceneViews.FirstOrDefault(v => v.SceneViewId == viewId);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set first so that a repeated Dispose does nothing and Pump returns early. The client is
        // only unsubscribed, not disconnected.
        _disposed = true;
        _frameHook?.Dispose();
        Client.RemoveCallbackTarget(this);
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        Runtime.Services.Remove<NetworkSession>();
    }

    /// <summary>
    /// Called by NetworkView.Identity when a view without an identity is first asked for one, which
    /// can be inside an Awake during Spawn. Only a view on an object without a parent may claim,
    /// and only while Tag is null, so a nested view cannot take the root's identity.
    /// </summary>
    internal void ClaimSpawn(NetworkView view)
    {
        if (_spawning is { } obj && view.GameObject.Transform.Parent is null && obj.Tag is null)
        {
            view.Bind(this, obj);
        }
    }

    internal void Forget(NetworkView view)
    {
        // The comparison keeps an old view from removing the entry of a newer one under the same
        // id. It also makes a second call do nothing, as happens when OnObjectDestroyed forgets a
        // view before its OnDestroy runs.
        if (view.NetworkObject is { } obj && _views.TryGetValue(obj.ViewId, out var known) && known == view)
        {
            _views.Remove(obj.ViewId);
            obj.Tag = null;
        }
    }

    private GameObject? Spawn(NetworkObject obj)
    {
        GameObject copy;
        _spawning = obj;
        try
        {
            copy = Runtime.Scene.Instantiate(obj.TemplateName, obj.Position, obj.Rotation);
        }
        finally
        {
            // Cleared even when instantiation throws; otherwise an unrelated view could later
            // claim this object.
            _spawning = null;
        }

        if (copy.GetComponent<NetworkView>() is not { } view)
        {
            Runtime.Log.Error($"Template \"{obj.TemplateName}\" has no NetworkView on its root; its network traffic is ignored.");
            return copy;
        }

        // Tag is still null when nothing asked the view for its identity while the template was
        // being instantiated, so it is bound now.
        if (obj.Tag is null)
        {
            view.Bind(this, obj);
        }

        _views[obj.ViewId] = view;
        return copy;
    }

    private void Pump()
    {
        if (_disposed)
        {
            return;
        }

        // A failure skips the rest of this step only; the hook stays in place and the next frame
        // tries again.
        try
        {
            Client.Service();
            // Runs after Service, because a list delivered there clears _offerRoomList and spares
            // the listeners a repeat.
            OfferCachedRoomList();
            SerializeOwnViews();
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"Network session step failed: {e}");
        }
    }

    private void SerializeOwnViews()
    {
        var now = Runtime.Time.UnscaledNow;
        if (!Client.InRoom || SerializationRate <= 0 || now < _nextSerialize)
        {
            return;
        }

        // At a rate of 20 the interval is 0.05 s. Due at 10.00 and run at 10.01, the next round is
        // due at 10.05, not 10.06. After a stall until 12.00 it is due at 12.00, so one more round
        // may follow on the next frame before the normal spacing returns.
        var interval = 1 / SerializationRate;
        // Keep to the rate without drifting, but never try to catch up a stall with a burst.
        _nextSerialize = Math.Max(_nextSerialize + interval, now);
        // Built once, so all views of this round carry the same server time; the view itself is
        // filled in for each one below.
        var info = new MessageInfo(Client.LocalPlayer.ActorNumber, Client.LocalPlayer, Client.ServerTime, null);
        foreach (var view in _views.Values)
        {
            if (!view.IsMine || view.ObservedComponents.Count == 0 || !view.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            _stream.BeginWrite();
            foreach (var observed in view.ObservedComponents)
            {
                if (observed is { IsDestroyed: false })
                {
                    Guard(observed, () => observed.OnSerializeView(_stream, info with { View = view }));
                }
            }

            // A view whose behaviours wrote nothing sends nothing.
            if (_stream.Count > 0)
            {
                Client.QueueStream(view.ViewId, _stream.Written);
            }
        }

        Client.SendStreams();
    }

    private void Guard(NetworkBehaviour behaviour, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"{behaviour.GetType().Name} on \"{behaviour.GameObject.Name}\" failed in its serialisation: {e.Message}");
        }
    }

    /// <summary>
    /// A scene loaded from the lobby join (or any later one) has not heard the whole list, which
    /// the server sends once; its listeners get the client's cached list instead.
    /// </summary>
    private void OfferCachedRoomList()
    {
        if (!_offerRoomList)
        {
            return;
        }

        // Cleared even when there is nothing to offer: outside the lobby, a later join brings the
        // whole list from the server anyway.
        _offerRoomList = false;
        if (Client.InLobby && Client.HasRoomList)
        {
            var rooms = Client.CachedRoomList();
            Broadcast(l => l.OnRoomListUpdate(rooms));
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        _offerRoomList = true;
        // A load that did not go through LoadLevel leaves the message queue as it is.
        if (_holdingForLoad)
        {
            _holdingForLoad = false;
            Client.IsMessageQueueRunning = true;
        }
    }

    private void Broadcast(Action<RoomCallbacks> callback)
    {
        _listeners.Clear();
        Runtime.Scene.FindComponents(_listeners);
        foreach (var listener in _listeners)
        {
            // Tested just before each call, so a listener switched off by an earlier one in the
            // same broadcast is skipped.
            if (!listener.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                callback(listener);
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"{listener.GetType().Name} on \"{listener.GameObject.Name}\" failed in a room callback: {e}");
            }
        }
    }

    void IRoomCallbacks.OnConnectedToMaster() => Broadcast(l => l.OnConnectedToMaster());

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause) => Broadcast(l => l.OnDisconnected(cause));

    void IRoomCallbacks.OnJoinedLobby() => Broadcast(l => l.OnJoinedLobby());

    void IRoomCallbacks.OnLeftLobby() => Broadcast(l => l.OnLeftLobby());

    void IRoomCallbacks.OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        // This scene hears the list now; a cached copy would only repeat it.
        _offerRoomList = false;
        Broadcast(l => l.OnRoomListUpdate(rooms));
    }

    void IRoomCallbacks.OnCreatedRoom() => Broadcast(l => l.OnCreatedRoom());

    void IRoomCallbacks.OnJoinedRoom()
    {
        // Ids of the previous room must not resolve in this one. Clearing comes before the
        // broadcast because a listener may instantiate objects in OnJoinedRoom, and their new
        // entries have to survive.
        _views.Clear();
        Broadcast(l => l.OnJoinedRoom());
    }

    void IRoomCallbacks.OnCreateRoomFailed(RoomError error, string message) => Broadcast(l => l.OnCreateRoomFailed(error, message));

    void IRoomCallbacks.OnJoinRoomFailed(RoomError error, string message) => Broadcast(l => l.OnJoinRoomFailed(error, message));

    void IRoomCallbacks.OnJoinRandomFailed(RoomError error, string message) => Broadcast(l => l.OnJoinRandomFailed(error, message));

    /// <summary>
    /// Logged only; RoomCallbacks has no matching method to pass it on to.
    /// </summary>
    void IRoomCallbacks.OnOperationFailed(ClientCode operation, RoomError error, string message) =>
        Runtime.Log.Error($"Error: {operation} refused by the room server: {message}");

    void IRoomCallbacks.OnLeftRoom() => Broadcast(l => l.OnLeftRoom());

    void IRoomCallbacks.OnPlayerEnteredRoom(Player player) => Broadcast(l => l.OnPlayerEnteredRoom(player));

    void IRoomCallbacks.OnPlayerLeftRoom(Player player) => Broadcast(l => l.OnPlayerLeftRoom(player));

    void IRoomCallbacks.OnPlayerPropertiesUpdate(Player player, PropertyTable changes) =>
        Broadcast(l => l.OnPlayerPropertiesUpdate(player, changes));

    void IRoomCallbacks.OnObjectInstantiated(NetworkObject obj)
    {
        // Without the template no view is made and Tag stays null, so later streams for this
        // object are ignored.
        if (!Runtime.Templates.Contains(obj.TemplateName))
        {
            Runtime.Log.Error($"No template named \"{obj.TemplateName}\" for a networked object of player {obj.OwnerActor}.");
            return;
        }

        Spawn(obj);
    }

    void IRoomCallbacks.OnObjectDestroyed(NetworkObject obj)
    {
        if (obj.Tag is NetworkView { IsDestroyed: false } view)
        {
            // Forgotten before it is destroyed, so the id stops resolving at once.
            Forget(view);
            view.GameObject.Destroy();
        }
    }

    void IRoomCallbacks.OnStreamReceived(NetworkObject obj, ReadOnlySpan<byte> payload, double sentServerTime)
    {
        if (obj.Tag is not NetworkView { IsDestroyed: false } view)
        {
            return;
        }

        _stream.BeginRead(payload);
        var info = new MessageInfo(obj.OwnerActor, view.Owner, sentServerTime, view);
        // Nothing separates the behaviours' data: each reads on from where the one before stopped,
        // so the list order must match the sender's. That is why a failed read ends the loop, as
        // the start of the next part is then unknown. Behaviours that read earlier keep what they
        // took.
        foreach (var observed in view.ObservedComponents)
        {
            if (observed is not { IsDestroyed: false })
            {
                continue;
            }

            try
            {
                observed.OnSerializeView(_stream, info);
            }
            catch (Exception e)
            {
                // A short or garbled report is dropped whole; the next one will do.
                Runtime.Log.Warning($"Stream for view {obj.ViewId} dropped: {e.Message}");
                return;
            }
        }
    }

    void IRoomCallbacks.OnRpcReceived(RpcCall call)
    {
        if (FindView(call.ViewId) is not { } view)
        {
            Runtime.Log.Warning($"Remote call \"{call.Method}\" for view {call.ViewId}, which is not in this scene.");
            return;
        }

        // Sender is null when the calling player is not found in the current room; SenderActor
        // still holds the number.
        var info = new MessageInfo(call.SenderActor, Client.CurrentRoom?.GetPlayer(call.SenderActor), call.SentServerTime, view);
        var handled = false;
        foreach (var component in view.GameObject.Components)
        {
            if (component is not Behaviour behaviour || behaviour.IsDestroyed)
            {
                continue;
            }

            // Each behaviour on the object runs at most one method, the first overload whose
            // parameters fit, and several behaviours may answer the same call. Child objects are
            // not searched.
            foreach (var method in RemoteCallTargets.Find(behaviour.GetType(), call.Method))
            {
                if (RemoteCallTargets.Bind(method, call.Arguments, info) is not { } args)
                {
                    continue;
                }

                // Set before the call, so a method that throws is logged as failed and not also
                // reported as having no target.
                handled = true;
                try
                {
                    method.Invoke(behaviour, args);
                }
                catch (System.Reflection.TargetInvocationException e)
                {
                    Runtime.Log.Error($"Remote call {behaviour.GetType().Name}.{call.Method} failed: {e.InnerException}");
                }

                break;
            }
        }

        if (!handled)
        {
            Runtime.Log.Warning($"No remote call target \"{call.Method}\" taking {call.Arguments.Count} such arguments on \"{view.GameObject.Name}\".");
        }
    }
}
