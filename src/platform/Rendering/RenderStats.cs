namespace Platform.Rendering;

/// <summary>What the renderer did in the last frame.</summary>
public struct RenderStats
{
    public int Renderers;
    public int Visible;
    public int Culled;
    public int MeshDraws;
    public int ShadowCasters;
    public int Particles;
    public int TransparentVertices;
    public int TargetWidth;
    public int TargetHeight;
}
