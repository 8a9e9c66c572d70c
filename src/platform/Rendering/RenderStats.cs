namespace Platform.Rendering;

/// <summary>What the renderer did in the last frame.</summary>
public struct RenderStats
{
    public int Renderers;
    public int Visible;
    public int Culled;
    /// <summary>Roots whose renderers were all culled at once by the bound around the root.</summary>
    public int GroupsCulled;
    public int MeshDraws;
    public int ShadowCasters;
    public int Particles;
    public int TransparentVertices;
    public int TargetWidth;
    public int TargetHeight;
}
