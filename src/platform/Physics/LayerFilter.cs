using Jitter2.Collision;
using Platform.Physics.Shapes;

namespace Platform.Physics;

/// <summary>
/// Broad-phase filter: the layer collision table and each collider's excluded layers. Asked every step for
/// every candidate pair (on worker threads), so it reads only values the world froze before the step.
/// </summary>
internal sealed class LayerFilter(LayerCollisionTable table) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
        return Accepts(table, a.Owner, b.Owner);
    }

    public static bool Accepts(LayerCollisionTable table, Collider a, Collider b) =>
        table.Collides(a.filterLayer, b.filterLayer)
        && (a.filterExcluded & (1 << b.filterLayer)) == 0
        && (b.filterExcluded & (1 << a.filterLayer)) == 0;
}
