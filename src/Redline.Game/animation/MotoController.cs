using Redline.Engine.Core;

namespace Redline.Game.animation;

/// <summary>Marks the bike the rider's animation belongs to; it carries no behaviour.</summary>
public sealed class MotoController : Behaviour
{
}
