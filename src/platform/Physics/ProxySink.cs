using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Platform.Physics;

/// <summary>Hands tree-query candidates to a visitor without collecting them.</summary>
internal struct ProxySink(IProxyVisitor visitor) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => visitor.Visit(item);
}
