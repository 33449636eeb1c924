/*
 * Names the behaviour callbacks that call lists and failure reports refer to.
 */
namespace Redline.Engine.Core;

internal enum HookKind
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
