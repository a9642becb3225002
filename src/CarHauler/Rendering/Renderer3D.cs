using System.Numerics;
using CarHauler.Engine;
using Raylib_cs;
using Color = CarHauler.Engine.Color;
using Material = CarHauler.Engine.Material;

namespace CarHauler;

/// <summary>
/// Draws the scene the engine lists in <see cref="RenderRegistry"/>: sun shadow map, opaque
/// meshes front to back, the sky where they left the screen empty, route ribbons, then transparent
/// meshes back to front. Big meshes are culled piece by piece, meshes wholly behind solid occluders
/// are left out (<see cref="OcclusionGrid"/>), triangles the camera sees from behind are not sent
/// (<see cref="FacingGroups"/>), town scenery swaps to its simplified copy far away, and nothing is
/// drawn beyond the full fog.
/// <para>
/// The engine's world is left-handed (+X right, +Y up, +Z forward); OpenGL's camera looks down −Z.
/// The view matrix flips Z after the engine's own view transform, so +X stays on the right of the
/// screen; that flip mirrors winding, which the mesh upload undoes by reversing every triangle.
/// World space in the shaders is the engine's world space.
/// </para>
/// </summary>
sealed unsafe partial class Renderer3D : IDisposable
{
    /// <summary>
    /// A software renderer pays for every texel of the map it fills and clears, so the map is kept
    /// small and spent on the square around the vehicle only (about 8 cm a texel).
    /// </summary>
    public const int DefaultShadowMapSize = 1024;
    /// <summary>Half-width in metres of the square around the camera that gets real shadows.</summary>
    public float shadowRadius = 40f;
    /// <summary>
    /// A software driver renders nothing until it is handed the work, and the frame's end hands it
    /// all at once while the game thread waits. Handing it the opaque pass's first
    /// <see cref="firstFlushTriangles"/> triangles, then every this many, lets its threads fill pixels
    /// while the game thread still sends vertices; 0 = once.
    /// </summary>
    public int flushTriangles;
    /// <summary>The first hand-over comes sooner: until it the driver's threads have nothing to do.</summary>
    public int firstFlushTriangles;
    public const int SoftwareFlushTriangles = 15000, SoftwareFirstFlushTriangles = 10000;
    public bool shadowsEnabled = true;

    struct Item
    {
        public MeshRenderer renderer;
        public GpuMesh mesh;
        public Material material;
        public Matrix4x4 world;
        public Vector3 min, max;
        /// <summary>The run of the mesh drawn: all of it, or one piece of a big mesh.</summary>
        public int first, count;
        /// <summary>A negative scale turns the mesh inside out; its back faces are the ones to cull.</summary>
        public bool mirrored;
        /// <summary>Drawn in the view; casts into the shadow map (a detailed mesh casts through its simplified copy).</summary>
        public bool view, cast;
        public Shading shading;
        /// <summary>The run's triangles by the way they face, or null to draw it as one.</summary>
        public FacingGroups.Group[] groups;
    }

    readonly MeshCache meshes = new();
    readonly TextureCache textures;
    /// <summary>One program per <see cref="Shading"/>, in its order.</summary>
    readonly LitShader[] lit;
    LitShader current;
    LitFrame frame;
    int frameNumber;
    Vector3 cameraPos;
    // what Prepare worked out for DrawScene
    bool prepared, shadows, skybox;
    int opaqueCount, sortedCount;
    Color background;
    Vector3 zenith, horizon;
    // made when first needed: compiling them at start would hold up a first frame that shows no 3D
    SkyPass sky;
    ShadowMap shadow;
    readonly int shadowMapSize;
    readonly LineRibbons ribbons = new();
    readonly OcclusionGrid occlusion = new();
    static readonly Material defaultMaterial = new(Color.white) { name = "Default" };

    Item[] items = new Item[1024];
    int itemCount;
    int[] order = new int[1024];
    float[] keys = new float[1024];
    (int first, int count)[] lineRanges = new (int, int)[16];

    // rlgl's cull-face modes
    const int CullFront = 0, CullBack = 1;

    /// <summary>Metres from the camera past which one shadow tap does: the soft edge is under a pixel there.</summary>
    const float NearShadowDistance = 22f;

    /// <summary>Fog starts at this share of its full distance.</summary>
    const float FogStartShare = 0.3f;
    const float MinFogEnd = 120f;
    /// <summary>
    /// Nothing is drawn farther than this: the fog is full here, so what lies beyond would show in
    /// the fog's colour anyway, as the sky and the ground out there do. On a software renderer every
    /// triangle costs; past this most of the town is not worth its vertices.
    /// </summary>
    public float drawDistance = 600f;
    float fogEnd;
    Vector3 sceneMin, sceneMax;

    uint boundTexture;
    Material boundMaterial;

    /// <summary>Draw calls, culled meshes (out of view or in full fog), meshes hidden behind occluders, shadow casters and triangles of the last frame (for the benchmark and debugging).</summary>
    public int drawCalls, culled, occluded, shadowCasters, triangles, shadowTriangles;
    /// <summary>Occluder faces in the last frame's occlusion grid.</summary>
    public int OccluderFaces => occlusion.faces;

    public MeshCache Meshes => meshes;

    public Renderer3D(TextureCache textures, int shadowMapSize = DefaultShadowMapSize)
    {
        this.textures = textures;
        this.shadowMapSize = shadowMapSize;
        lit = new LitShader[Enum.GetValues<Shading>().Length];
    }

    ShadowMap Shadow
    {
        get
        {
            if (shadow != null) return shadow;
            shadow = new ShadowMap(shadowMapSize);
            if (!shadow.IsValid) Log.Warning("renderer: no shadow map on this GPU; drawing without sun shadows");
            return shadow;
        }
    }

    SkyPass Sky => sky ??= new SkyPass();

    /// <summary>The program of one <see cref="Shading"/>, compiled when first asked for.</summary>
    LitShader Lit(Shading shading)
    {
        var s = lit[(int)shading];
        if (s != null) return s;
        s = lit[(int)shading] = new LitShader(shading, Shadow.HardwareCompare);
        if (!s.IsValid) Log.Warning($"renderer: the lighting shader ({shading}) did not compile; drawing it with raylib's default shader");
        return s;
    }

    /// <summary>
    /// The first half of a frame, which leaves the screen's buffer alone: what to draw and how, and the
    /// sun's shadow map. The window runs it while the driver still finishes the frame before.
    /// </summary>
    public void Prepare(int width, int height)
    {
        drawCalls = culled = occluded = shadowCasters = triangles = shadowTriangles = 0;
        var cam = Camera.current;
        prepared = cam != null && width > 0 && height > 0;
        if (!prepared)
        {
            still?.Clear();
            return;
        }

        // camera
        var ct = cam.transform;
        var camPos = ct.position;
        var camRot = ct.rotation;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(camPos), out var viewLh);
        var view = viewLh * Matrix4x4.CreateScale(1, 1, -1);
        float near = MathF.Max(cam.nearClipPlane, 0.01f);
        float far = MathF.Max(cam.farClipPlane, near + 1f);
        var proj = Perspective(cam.fieldOfView, (float)width / height, near, far);
        var viewProj = view * proj;
        var frustum = Frustum.FromViewProj(viewProj);
        var camFwd = Vector3.Transform(Vector3.UnitZ, camRot);
        cameraPos = camPos;

        // sun and ambient (linear)
        Light sun = null;
        foreach (var l in RenderRegistry.lights)
            if (l.type == LightType.Directional) { sun = l; break; }
        Vector3 lightDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Vector3 sunColor = Vector3.Zero;
        Vector3 ambientSky = new(0.3f), ambientGround = new(0.1f);
        if (sun != null)
        {
            lightDir = Vector3.Normalize(sun.transform.forward);
            sunColor = Linear(sun.color) * sun.intensity;
            ambientSky = Linear(sun.ambientSky);
            ambientGround = Linear(sun.ambientGround);
        }
        var toSun = -lightDir;

        // sky colours (display space) from the camera's background colour
        var bg = new Vector3(cam.backgroundColor.r, cam.backgroundColor.g, cam.backgroundColor.b);
        horizon = Vector3.Lerp(bg, Vector3.One, 0.3f);
        zenith = Vector3.Lerp(bg, new Vector3(0.16f, 0.38f, 0.74f), 0.55f);
        background = cam.backgroundColor;
        skybox = cam.clearFlags == CameraClearFlags.Skybox;
        var fogColor = skybox ? horizon : bg;

        Gather(camPos);
        UpdateFog(camPos, far);
        GatherOccluders(camPos, camRot, cam.fieldOfView, width, height, near, far, frustum);

        bool observed = ObserveStill(new StillView.ViewKey(camPos, camRot, new Vector3(cam.fieldOfView, near, far), width, height,
            lightDir, sunColor, ambientSky, ambientGround, background.ToVector4(), skybox, fogEnd, shadowsEnabled, occlusion.faces));

        // sun shadows
        bool shadows = shadowsEnabled && sun != null && itemCount > 0 && Shadow.IsValid && Lit(Shading.ShadowedNear).IsValid;
        if (shadows)
        {
            var flatFwd = new Vector3(camFwd.X, 0, camFwd.Z);
            flatFwd = flatFwd.LengthSquared() > 1e-6f ? Vector3.Normalize(flatFwd) : Vector3.UnitZ;
            shadow.Fit(camPos + flatFwd * (shadowRadius * 0.6f), lightDir, shadowRadius);
        }
        stillMode = observed ? DecideStill(shadows) : StillView.Mode.Direct;
        // a kept picture is reused only while every caster in the map is as it was: the map is too
        if (shadows && stillMode != StillView.Mode.Reuse)
        {
            shadow.Begin();
            for (int i = 0; i < itemCount; i++)
            {
                ref var it = ref items[i];
                if (!it.cast || it.material.transparent || it.material.unlit) continue;
                if (!shadow.frustum.Intersects(it.min, it.max)) continue;
                shadow.Draw(it.mesh, it.first, it.count, it.world);
                shadowCasters++;
                shadowTriangles += it.count / 3;
            }
            shadow.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }

        frameNumber++;
        frame = new LitFrame
        {
            viewProj = viewProj, sunDir = toSun, sunColor = sunColor, ambientSky = ambientSky, ambientGround = ambientGround,
            viewPos = camPos, fogColor = fogColor,
            fogParams = new Vector2(fogEnd * FogStartShare, 1f / MathF.Max(fogEnd * (1f - FogStartShare), 1f)),
            light = shadows ? shadow.worldToTexture : Matrix4x4.Identity,
            shadowParams = shadows ? new Vector4(1f, shadow.TexelUv, ShadowMap.DepthPerMetre * 0.04f, shadow.TexelMetres * 1.2f) : Vector4.Zero,
        };
        this.shadows = shadows;
        opaqueCount = Sort(frustum, camPos, shadows, transparent: false, 0);
        sortedCount = Sort(frustum, camPos, shadows, transparent: true, opaqueCount);
    }

    /// <summary>
    /// Puts the opaque or the transparent items in view into <see cref="order"/> from <paramref name="start"/>:
    /// opaque nearest first, so hidden pixels are rejected by depth before shading; transparent farthest
    /// first, so they blend over what lies behind. Returns where the run ends.
    /// </summary>
    int Sort(in Frustum frustum, Vector3 camPos, bool shadows, bool transparent, int start)
    {
        int n = start;
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            if (it.material.transparent != transparent || !it.view) continue;
            if (!frustum.Intersects(it.min, it.max) || BeyondFog(camPos, it.min, it.max)) { culled++; continue; }
            if (occlusion.Hides(it.min, it.max)) { occluded++; continue; }
            it.shading = ShadingOf(ref it, camPos, shadows);
            order[n] = i;
            float d = Vector3.DistanceSquared(camPos, (it.min + it.max) * 0.5f);
            keys[n] = transparent ? -d : d;
            n++;
        }
        Array.Sort(keys, order, start, n - start);
        return n;
    }

    /// <summary>The second half: the prepared scene into the screen's buffer, cleared first.</summary>
    public void DrawScene()
    {
        if (!prepared)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 30, 255));
            EndFrame();
            return;
        }
        prepared = false;
        if (stillMode == StillView.Mode.Direct) Raylib.ClearBackground(ToRaylib(background));
        Rlgl.DrawRenderBatchActive();

        BindSceneState();
        if (stillMode == StillView.Mode.Direct || !DrawStillOpaque())
        {
            if (stillMode != StillView.Mode.Direct)
            {
                Raylib.ClearBackground(ToRaylib(background));
                BindSceneState();
            }
            DrawOpaque(OpaquePart.All);
            DrawSky();
        }

        // route ribbons and transparent meshes blend over what's there, without writing depth
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        DrawLines();

        for (int k = opaqueCount; k < sortedCount; k++) DrawItem(ref items[order[k]]);

        // hand the GL state back the way raylib's 2D drawing expects it
        Rlgl.DisableShader();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        EndFrame();
    }

    /// <summary>
    /// The state the scene's programs draw in: depth tested and written, back faces culled, no
    /// blending, the shadow map on its slot. Set again after anything that flushes raylib's batch
    /// (a framebuffer switch), which leaves the texture slots as it likes.
    /// </summary>
    void BindSceneState()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadow.DepthTexture);
        }
        Rlgl.ActiveTextureSlot(0);
        // each program takes the frame's values when first used this frame
        boundTexture = uint.MaxValue;
        boundMaterial = null;
        current = null;
    }

    /// <summary>The opaque items in view (or the part of them asked for), nearest first so hidden pixels are rejected by depth before shading.</summary>
    void DrawOpaque(OpaquePart part)
    {
        int sinceFlush = 0, handOver = firstFlushTriangles > 0 ? firstFlushTriangles : flushTriangles;
        for (int k = 0; k < opaqueCount; k++)
        {
            if (part != OpaquePart.All && !Wanted(part, order[k])) continue;
            sinceFlush += DrawItem(ref items[order[k]]);
            if (flushTriangles > 0 && sinceFlush >= handOver && k < opaqueCount - 1)
            {
                sinceFlush = 0;
                handOver = flushTriangles;
                if (!GlDriver.Flush()) flushTriangles = 0;
            }
        }
        // the rest goes with the sky, the transparent pass and the UI at the frame's end: each
        // hand-over is a batch the driver's threads finish together, waiting on its slowest tile,
        // and one here came while they were still busy with the one before
    }

    /// <summary>Below the horizon the sky takes the fog colour, so the far edge of the world melts into it.</summary>
    void DrawSky()
    {
        if (!skybox) return;
        Sky.Draw(frame.viewProj, cameraPos, zenith, horizon, horizon, frame.sunDir, Vector3.Min(frame.sunColor, Vector3.One));
        current = null;
    }

    void EndFrame()
    {
        meshes.EndFrame();
        for (int i = 0; i < itemCount; i++) items[i].renderer = null; // don't keep a left scene alive
        itemCount = 0;
    }

    /// <summary>The cheapest program that draws the item as it should look.</summary>
    Shading ShadingOf(ref Item it, Vector3 camPos, bool shadows)
    {
        if (it.material.unlit) return Shading.Unlit;
        if (!shadows || !shadow.frustum.Intersects(it.min, it.max)) return Shading.Sunlit;
        float nearest = Vector3.DistanceSquared(camPos, Vector3.Clamp(camPos, it.min, it.max));
        return nearest > NearShadowDistance * NearShadowDistance ? Shading.ShadowedFar : Shading.ShadowedNear;
    }

    LitShader Use(Shading shading)
    {
        var s = Lit(shading);
        if (s == current) return s;
        current = s;
        Rlgl.EnableShader(s.shader.Id);
        if (s.frameSet != frameNumber) s.SetFrame(frame, frameNumber);
        boundMaterial = null; // material values are the program's own
        return s;
    }

    /// <summary>Draws the item; returns the triangles sent.</summary>
    int DrawItem(ref Item it)
    {
        var lit = Use(it.shading);
        BindMaterial(lit, it.material);
        LitShader.Set(lit.locModel, it.world);
        Matrix4x4.Invert(it.world, out var inv);
        // the shader wants inverse(model) transposed in column-vector terms, i.e. inverse(model) as uploaded
        LitShader.Set(lit.locNormal, Matrix4x4.Transpose(inv));
        int sent;
        if (it.mirrored)
        {
            Rlgl.SetCullFace(CullFront);
            sent = DrawRun(it.mesh, it.first, it.count);
            Rlgl.SetCullFace(CullBack);
        }
        else
        {
            var cameraLocal = Vector3.Transform(cameraPos, inv);
            sent = it.groups != null
                ? DrawFacing(it.mesh, it.groups, cameraLocal, FacingGroups.ReachOf(cameraLocal, it.mesh.boundsMin, it.mesh.boundsMax))
                : DrawRun(it.mesh, it.first, it.count);
        }
        triangles += sent;
        return sent;
    }

    /// <summary>Draws what of each group can face the camera.</summary>
    int DrawFacing(GpuMesh mesh, FacingGroups.Group[] groups, Vector3 cameraLocal, float reach)
    {
        Span<FacingGroups.Run> runs = stackalloc FacingGroups.Run[groups.Length];
        int count = FacingGroups.VisibleRuns(groups, cameraLocal, reach, runs), sent = 0;
        for (int i = 0; i < count; i++) sent += DrawRun(mesh, runs[i].firstIndex, runs[i].indexCount);
        return sent;
    }

    int DrawRun(GpuMesh mesh, int first, int count)
    {
        if (count == 0) return 0;
        mesh.Draw(first, count);
        drawCalls++;
        return count / 3;
    }

    void BindMaterial(LitShader lit, Material m)
    {
        uint tex = m.mainTexture != null ? textures.GetId(m.mainTexture) : Rlgl.GetTextureIdDefault();
        if (tex != boundTexture)
        {
            Rlgl.EnableTexture(tex);
            boundTexture = tex;
        }
        if (ReferenceEquals(m, boundMaterial)) return;
        boundMaterial = m;
        LitShader.Set(lit.locColor, m.color.ToVector4());
        LitShader.Set(lit.locUv, new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y));
        LitShader.Set(lit.locEmission, m.emission);
    }

    void DrawLines()
    {
        var lines = RenderRegistry.lines;
        if (lines.Count == 0) return;
        if (lineRanges.Length < lines.Count) lineRanges = new (int, int)[lines.Count * 2];
        ribbons.Clear();
        for (int i = 0; i < lines.Count; i++) lineRanges[i] = ribbons.Add(lines[i]);
        if (ribbons.VertexCount == 0) return;
        ribbons.Upload();
        Rlgl.DisableBackfaceCulling();
        var lit = Use(Shading.Unlit);
        LitShader.Set(lit.locModel, Matrix4x4.Identity);
        LitShader.Set(lit.locNormal, Matrix4x4.Identity);
        for (int i = 0; i < lines.Count; i++)
        {
            var (first, count) = lineRanges[i];
            if (count == 0) continue;
            var m = lines[i].material;
            // a route line reads as paint on the road: full colour, whatever the sun does
            uint tex = m?.mainTexture != null ? textures.GetId(m.mainTexture) : Rlgl.GetTextureIdDefault();
            if (tex != boundTexture) { Rlgl.EnableTexture(tex); boundTexture = tex; }
            boundMaterial = null;
            var color = m?.color ?? Color.white;
            LitShader.Set(lit.locColor, color.ToVector4());
            var scale = m?.mainTextureScale ?? Vector2.One;
            var offset = m?.mainTextureOffset ?? Vector2.Zero;
            LitShader.Set(lit.locUv, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
            LitShader.Set(lit.locEmission, 0f);
            ribbons.Draw(first, count);
            drawCalls++;
            triangles += count / 3;
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>OpenGL perspective for a right-handed view (looking down −Z), row-vector form; fov is vertical, in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    static Vector3 Linear(Color c) => new(c.r * c.r, c.g * c.g, c.b * c.b);

    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        meshes.Dispose();
        ribbons.Dispose();
        shadow?.Dispose();
        stillLayer?.Dispose();
        sky?.Dispose();
        foreach (var s in lit) s?.Dispose();
    }
}
