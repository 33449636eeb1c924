/*
 * Drives a component through its life and shields the frame loop from its errors. Object
 * activation runs Awake once and then GoLive, which registers with the scene, runs OnEnable and
 * queues Start; deactivation, removal or clearing Enabled leads to GoDormant. While registered,
 * the behaviour is run by BehaviourList through RunFixedUpdate, RunUpdate and RunLateUpdate. An
 * exception from a hook ends in Fail, which logs it, unregisters this behaviour and stops its
 * routines.
 */
using System.Collections;

namespace Redline.Engine.Core;

/// <summary>
/// Game code: public fields wired by the scene builder and the hooks the frame loop calls.
/// Only hooks a type overrides are called; an exception stops this behaviour alone.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    [NotCopied] internal bool Awoken;
    [NotCopied] internal bool Started;
    [NotCopied] internal bool Live;
    [NotCopied] internal bool Failed;
    /// <summary>
    /// Positions in the three BehaviourList arrays, written by those lists; −1 means not listed,
    /// which makes a removal there do nothing.
    /// </summary>
    [NotCopied] internal int FixedSlot = -1;
    [NotCopied] internal int UpdateSlot = -1;
    [NotCopied] internal int LateSlot = -1;

    internal BehaviourHooks Hooks => BehaviourHooks.For(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            // Without a scene or an active object just the flag changes; OnObjectActivated reads
            // it later and goes live then.
            if (Scene is null || !GameObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                GoLive();
            }
            else
            {
                GoDormant();
            }
        }
    }

    /// <summary>True while the frame loop calls this behaviour.</summary>
    public bool IsActiveAndEnabled => Live;

    public Time Time => Runtime.Time;

    public Input.InputSystem Input => Runtime.Input;

    public Storage.PreferenceStore Prefs => Runtime.Prefs;

    public Log Log => Runtime.Log;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>This object (or the rigid body it belongs to) started touching another collider.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }

    /// <summary>A collider entered a trigger of this object, or this object entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>Runs a routine now until its first wait; it ends with this behaviour or its scene.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var scene = Scene ?? throw new InvalidOperationException("Routines run only in a scene.");
        return scene.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Scene?.Routines.StopAll(this);

    internal override void OnObjectActivated()
    {
        // Awake runs even when Enabled is false. The flag is set first, so an Awake that throws is
        // not repeated at the next activation.
        if (!Awoken)
        {
            Awoken = true;
            if (Hooks.Awake)
            {
                Guard(HookKind.Awake);
            }
        }

        // Awake may have disabled, failed or destroyed this behaviour, or toggled Enabled and so
        // gone live already, hence the full check here. Without the Live test, OnEnable would run
        // twice.
        if (_enabled && !Live && !Failed && !IsDestroyed && GameObject.ActiveInHierarchy)
        {
            GoLive();
        }
    }

    internal override void OnObjectDeactivated()
    {
        if (Live)
        {
            GoDormant();
        }

        // Comes after GoDormant so that routines started from OnDisable are stopped too.
        Scene?.Routines.StopAll(this);
    }

    internal override void OnRemoved()
    {
        if (Live)
        {
            GoDormant();
        }

        // A behaviour whose object was never activated had no Awake and gets no OnDestroy; one
        // that failed after Awake still gets it.
        if (Awoken && Hooks.OnDestroy)
        {
            Guard(HookKind.OnDestroy);
        }

        Scene?.Routines.StopAll(this);
    }

    private void GoLive()
    {
        // Set before OnEnable because code there may test IsActiveAndEnabled: AudioSource.Play,
        // called from its OnEnable, returns early when it is false.
        Live = true;
        var scene = Scene!;
        scene.Register(this);
        if (Hooks.OnEnable)
        {
            Guard(HookKind.OnEnable);
        }

        // Live is read again because OnEnable may have failed or disabled this behaviour. Once
        // Start has run, enabling again does not queue it.
        if (!Started && Live)
        {
            scene.QueueStart(this);
        }
    }

    private void GoDormant()
    {
        // Cleared first, so if OnDisable throws, Fail sees a behaviour that is no longer live and
        // does not unregister it again.
        Live = false;
        Scene?.Unregister(this);
        if (Hooks.OnDisable)
        {
            Guard(HookKind.OnDisable);
        }
    }

    internal void RunStart()
    {
        // Marked before the hook runs, so a Start that throws still counts as done.
        Started = true;
        Guard(HookKind.Start);
    }

    internal void RunFixedUpdate()
    {
        // Catching here, not in BehaviourList.Run, lets the walk go on to the next behaviour.
        try
        {
            FixedUpdate();
        }
        catch (Exception e)
        {
            Fail(HookKind.FixedUpdate, e);
        }
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Fail(HookKind.Update, e);
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Fail(HookKind.LateUpdate, e);
        }
    }

    internal void RunCollisionEnter(Physics.Collision collision)
    {
        try
        {
            OnCollisionEnter(collision);
        }
        catch (Exception e)
        {
            Fail(nameof(OnCollisionEnter), e);
        }
    }

    internal void RunTriggerEnter(Physics.Collider other)
    {
        try
        {
            OnTriggerEnter(other);
        }
        catch (Exception e)
        {
            Fail(nameof(OnTriggerEnter), e);
        }
    }

    /// <summary>
    /// Turns an exception from a lifecycle hook into Fail and returns normally, so callers must
    /// check Live or Failed afterwards if it matters.
    /// </summary>
    private void Guard(HookKind hook)
    {
        try
        {
            switch (hook)
            {
                case HookKind.Awake: Awake(); break;
                case HookKind.OnEnable: OnEnable(); break;
                case HookKind.Start: Start(); break;
                case HookKind.OnDisable: OnDisable(); break;
                case HookKind.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Fail(hook, e);
        }
    }

    internal void Fail(HookKind hook, Exception error) => Fail(hook.ToString(), error);

    /// <summary>A missing wired reference (or any fault) stops this behaviour only.</summary>
    internal void Fail(string hook, Exception error)
    {
        var objectName = GameObject.Name;
        // Logged for each error, while the teardown below runs for the first one alone.
        Scene?.Runtime.Log.Error($"{GetType().Name} on \"{objectName}\" stopped after an error in {hook}: {error}");
        if (Failed)
        {
            return;
        }

        Failed = true;
        // Leaves the frame loop directly, without running OnDisable as GoDormant would.
        if (Live)
        {
            Live = false;
            Scene?.Unregister(this);
        }

        Scene?.Routines.StopAll(this);
    }
}
