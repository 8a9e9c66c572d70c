using Jitter2.Collision;

namespace Platform.Physics;

/// <summary>Receives the candidates of a bounding-box query of the world's tree.</summary>
internal interface IProxyVisitor
{
    void Visit(IDynamicTreeProxy proxy);
}
