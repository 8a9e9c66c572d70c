using Jitter2;
using Jitter2.Collision;
using Platform.Physics.Shapes;

namespace Platform.Physics;

/// <summary>
/// Broad-phase filter: the layer collision table and each collider's excluded layers. Asked every step for
/// every candidate pair (on worker threads), so it reads only values the world froze before the step.
/// The world's tree asks it too (<see cref="TreeFilter"/>), when shapes come close, so pairs that can never
/// touch are not even kept as candidates; the world has the tree look again at a collider whose layer or
/// excluded layers changed, and at every shape when the table changes.
/// </summary>
internal sealed class LayerFilter(LayerCollisionTable table) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
        return Accepts(table, a.Owner, b.Owner);
    }

    /// <summary>Jitter2's own rule (never two shapes of one body), then the layers.</summary>
    public bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB) && Filter(proxyA, proxyB);

    public static bool Accepts(LayerCollisionTable table, Collider a, Collider b) =>
        table.Collides(a.filterLayer, b.filterLayer)
        && (a.filterExcluded & (1 << b.filterLayer)) == 0
        && (b.filterExcluded & (1 << a.filterLayer)) == 0;
}
