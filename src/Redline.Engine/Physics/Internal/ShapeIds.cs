using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Redline.Engine.Physics.Internal;

/// <summary>
/// Numbers shapes per world. Jitter takes shape ids from one process-wide counter and orders
/// its contact pairs by them, so the same scene built twice (or beside another world) would
/// solve its contacts in another order and drift apart; ids counted per world replay exactly.
/// </summary>
internal sealed class ShapeIds
{
    private ulong _next = 1;

    public void Assign(Shape shape) => IdOf(shape) = _next++;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong IdOf(Shape shape);
}
