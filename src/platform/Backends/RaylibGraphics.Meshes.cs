/*
 * Compiles the shaders, looks up their uniforms and keeps the list of meshes on the graphics card.
 * LoadShaders must run before the passes, which rely on its materials, locations and shadersReady.
 * CreateMesh hands out one-based handles into the meshes list, and the drawing code turns them
 * back into meshes through TryMesh. The Set helpers skip a location below zero, so a uniform that
 * a shader lacks is simply not written.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using PColor = Platform.Rendering.Color;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Platform.Backends;

// Shaders and uniforms, meshes uploaded to the graphics card.
internal sealed unsafe partial class RaylibGraphics
{
    private void LoadShaders()
    {
        lit = Raylib.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        depth = Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        // With null for the vertex stage Raylib uses its default one, which suits the textured
        // rectangles these two shaders draw.
        post = Raylib.LoadShaderFromMemory(null, RaylibShaders.PostFragment);
        bloom = Raylib.LoadShaderFromMemory(null, RaylibShaders.BloomFragment);
        // One failed shader clears the flag for all four, which turns off the shadow pass and the
        // post effects together.
        shadersReady = Raylib.IsShaderValid(lit) && Raylib.IsShaderValid(depth) && Raylib.IsShaderValid(post) && Raylib.IsShaderValid(bloom);
        if (!shadersReady)
        {
            log.Error("Graphics: the engine's shaders did not compile; the world is drawn with the plain shader, without light, shadows or effects.");
            // A lit shader that did compile is kept even when another one failed.
            lit = Raylib.IsShaderValid(lit) ? lit : new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        locSunDir = Loc(lit, "sunDir"); locSunColor = Loc(lit, "sunColor"); locAmbient = Loc(lit, "ambient");
        locEmissive = Loc(lit, "emissive"); locViewPos = Loc(lit, "viewPos"); locFogColor = Loc(lit, "fogColor");
        locFogDensity = Loc(lit, "fogDensity"); locLightVP = Loc(lit, "lightVP"); locShadowMap = Loc(lit, "shadowMap");
        locUseShadows = Loc(lit, "useShadows"); locShadowStrength = Loc(lit, "shadowStrength");
        locShadowTexel = Loc(lit, "shadowTexel"); locShadowFilter = Loc(lit, "shadowFilter");
        locTexel = Loc(post, "texel"); locEffects = Loc(post, "effects"); locAntiAlias = Loc(post, "antiAlias");
        locVignette = Loc(post, "vignette"); locBloom = Loc(post, "bloom"); locGlowMap = Loc(post, "glowMap");
        locSaturation = Loc(post, "saturation"); locContrast = Loc(post, "contrast"); locTint = Loc(post, "tint");
        locBloomTexel = Loc(bloom, "texel"); locThreshold = Loc(bloom, "threshold"); locBloomRadius = Loc(bloom, "bloomRadius");

        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = Raylib.IsShaderValid(depth) ? depth : lit;
        // The sampler is pointed at its texture slot once here; BeginWorld later binds the depth
        // texture to that same slot.
        if (locShadowMap >= 0) SetInt(lit, locShadowMap, ShadowSlot);
    }

    private static int Loc(Shader s, string name) => s.Id == 0 ? -1 : Raylib.GetShaderLocation(s, name);

    private static void SetInt(Shader s, int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Int);
    }

    private static void SetFloat(Shader s, int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);
    }

    private static void SetVec3(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    }

    private static void SetVec2(Shader s, int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public MeshHandle CreateMesh(MeshData data)
    {
        if (data.VertexCount == 0) return MeshHandle.None;
        // No index buffer is allocated, so the vertices are drawn in order, three to a triangle,
        // and shared corners must be repeated in the data.
        var mesh = new RMesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        // CopyTo throws if an array holds more entries than VertexCount made room for.
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        Raylib.UploadMesh(ref mesh, false);
        meshes.Add(mesh);
        // The count after adding is the handle: the first mesh sits at index 0 and gets 1, so an
        // Id of 0 maps to index -1 and is refused.
        return new MeshHandle(meshes.Count);
    }

    public void DestroyMesh(MeshHandle mesh)
    {
        int i = mesh.Id - 1;
        if (i < 0 || i >= meshes.Count || meshes[i].VaoId == 0) return;
        Raylib.UnloadMesh(meshes[i]);
        // The slot is blanked, not removed, because removal would shift the index behind every
        // later handle. The zero VaoId marks it as destroyed, so a second destroy or a late draw
        // does nothing.
        meshes[i] = default;
    }

    /// <summary>The shared lit material, for the benchmark's plain loop.</summary>
    internal RMaterial LitMaterial => litMaterial;

    internal bool TryMesh(MeshHandle h, out RMesh mesh)
    {
        int i = h.Id - 1;
        if (i < 0 || i >= meshes.Count || meshes[i].VaoId == 0) { mesh = default; return false; }
        mesh = meshes[i];
        return true;
    }
}
