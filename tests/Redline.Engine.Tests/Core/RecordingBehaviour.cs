/*
 * Serves as the probe of the lifecycle and scene tests: a hook call becomes one "Tag.Hook" entry,
 * so the order of calls can be compared as a list of strings.
 */
using Redline.Engine.Core;

namespace Redline.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal, tagged with its own name.</summary>
public sealed class RecordingBehaviour : Behaviour
{
    /// <summary>
    /// Starts as a list of its own; give several probes the same list to see their order relative
    /// to one another. Journal and Tag are read at the moment of the call, so set them before Awake
    /// runs.
    /// </summary>
    public List<string> Journal = [];
    public string Tag = "";

    protected internal override void Awake() => Journal.Add($"{Tag}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Tag}.Start");

    protected internal override void FixedUpdate() => Journal.Add($"{Tag}.FixedUpdate");

    protected internal override void Update() => Journal.Add($"{Tag}.Update");

    protected internal override void LateUpdate() => Journal.Add($"{Tag}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
}
