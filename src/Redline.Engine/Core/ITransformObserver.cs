namespace Redline.Engine.Core;

/// <summary>Told when game code moves a transform directly (a rigid body teleports with it).</summary>
internal interface ITransformObserver
{
    void OnTransformMoved();
}
