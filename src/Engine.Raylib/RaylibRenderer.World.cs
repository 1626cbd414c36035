using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using GameClient.Engine.Render;
using Raylib_cs;
using Mesh = GameClient.Engine.Render.Mesh;
using Shader = GameClient.Engine.Render.Shader;
using Material = GameClient.Engine.Render.Material;
using RL = Raylib_cs.Raylib;
using EngineColor = GameClient.Engine.Render.Color;
using EngineTexture = GameClient.Engine.Assets.Texture2D;
using FilterMode = GameClient.Engine.Assets.FilterMode;
using TextureWrapMode = GameClient.Engine.Assets.TextureWrapMode;

namespace GameClient.Engine.Raylib;

/// <summary>
/// The world half of the renderer: meshes in vertex arrays of their own (32-bit indices, one
/// element buffer for all sub-meshes), the engine's shaders compiled with the shared GLSL in
/// front, uniforms resolved per draw from the property block, the material, the shader's
/// defaults and the globals, render textures as framebuffers (multisampled ones resolved when
/// the camera ends) and the sun's shadow map. GPU copies are keyed weakly by the engine objects
/// and freed by the periodic sweep once those are collected.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IRenderDevice
{
    private const string Feature = "Engine";
    private const int MaxTextureUnits = 16;
    private const int ShadowUnit = 15;

    private readonly ConditionalWeakTable<Mesh, GpuMesh> meshes = new();
    private readonly List<(WeakReference<Mesh> Owner, GpuMesh Gpu)> meshList = [];
    private readonly ConditionalWeakTable<Shader, GpuProgram> programs = new();
    private readonly ConditionalWeakTable<RenderTexture, GpuTarget> targets = new();
    private readonly List<(WeakReference<RenderTexture> Owner, GpuTarget Gpu)> targetList = [];
    private readonly byte[] nameBuffer = new byte[256];
    private Vector3[] scratchNormals = [];
    private Color32[] scratchColors = [];
    private Vector2[] scratchUv0 = [];
    private Vector3[] scratchUv1 = [];
    private int[] scratchIndices = [];
    private GpuProgram? depthProgram;
    private GpuMesh? fullScreenQuad;
    private uint shadowFbo;
    private uint shadowTexture;
    private int shadowSize;
    private bool shadowsThisCamera;
    private Matrix4x4 shadowMatrix;
    private ShadowView shadowView;
    private CameraView camera;
    // Moves whenever the camera the uniforms describe changes; see SetCameraUniforms.
    private int cameraStamp;
    private GpuTarget? cameraTarget;
    private bool inCamera;
    private uint currentProgram;
    private Mesh? screenMesh;
    private Vector3[] screenPositions = [];
    private Color32[] screenColors = [];
    private Vector2[] screenUvs = [];
    private readonly MaterialPropertyBlock screenBlock = new();
    private GpuTarget? resolveTarget;
    private bool inShadows;
    private bool worldWarned;
    // The driver's anisotropy limit, asked once (0 until then).
    private float maxAnisotropy;
    private readonly uint[] timerQueries = new uint[2];
    private int timerFrame;
    private bool timerRunning;

    /// <summary>The quality settings the world draws with (set by the backend each frame).</summary>
    public GraphicsSettings Graphics { get; set; } = new();

    public int MaxSamples
    {
        get
        {
            if (!Gl3.Load())
            {
                return 1;
            }

            int samples = 1;
            Gl3.GetIntegerv(Gl3.MaxSamplesParam, &samples);
            return Math.Max(1, samples);
        }
    }

    /// <summary>Draw calls of the world since the last <see cref="ResetCounters"/>.</summary>
    public int WorldDrawCalls { get; private set; }

    public void ResetCounters()
    {
        WorldDrawCalls = 0;
        BatchDrawCalls = 0;
        BatchUploads = 0;
        BatchVerticesSent = 0;
    }

    // ---- the device ----

    public void UploadMesh(Mesh mesh)
    {
        if (Gl3.Load())
        {
            Rlgl.DrawRenderBatchActive();
            Ensure(mesh);
            Gl3.BindVertexArray(0);
        }
    }

    public void UploadTexture(EngineTexture texture)
    {
        if (Gl3.Load())
        {
            Bind(texture, 0, draw: false);
            Gl3.BindTexture(Gl3.Texture2D, 0);
        }
    }

    public bool CreateRenderTexture(RenderTexture texture) => Gl3.Load() && Target(texture) is not null;

    public void ReleaseRenderTexture(RenderTexture texture)
    {
        if (targets.TryGetValue(texture, out GpuTarget? gpu))
        {
            gpu.Free();
            targets.Remove(texture);
            targetList.RemoveAll(t => ReferenceEquals(t.Gpu, gpu));
        }
    }

    public void ClearRenderTexture(RenderTexture texture, bool color, bool depth, EngineColor value)
    {
        if (!Gl3.Load() || Target(texture) is not { } gpu)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Gl3.BindFramebuffer(Gl3.Framebuffer, gpu.Fbo);
        Gl3.Viewport(0, 0, gpu.Width, gpu.Height);
        Gl3.ClearColor(value.R, value.G, value.B, value.A);
        Gl3.DepthMask(1);
        Gl3.Clear((color ? Gl3.ColorBufferBit : 0) | (depth && gpu.Depth > 0 ? Gl3.DepthBufferBit : 0));
        RestoreScreen();
    }

    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, EngineTexture destination)
    {
        if (!Gl3.Load() || width <= 0 || height <= 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        uint fbo = 0;
        if (source is not null)
        {
            if (Target(source) is not { } gpu)
            {
                return;
            }

            fbo = gpu.Fbo;
        }

        var pixels = new byte[width * height * 4];
        Gl3.BindFramebuffer(Gl3.ReadFramebuffer, fbo);
        Gl3.PixelStorei(Gl3.PackAlignment, 1);
        fixed (byte* p = pixels)
        {
            // GL reads rows bottom first, the engine's own order.
            Gl3.ReadPixels(x, y, width, height, Gl3.Rgba, Gl3.UnsignedByte, p);
        }

        Gl3.BindFramebuffer(Gl3.ReadFramebuffer, 0);
        destination.AcceptPixels(pixels, width, height);
    }

    public void CopyScreen(RenderTexture destination)
    {
        if (!Gl3.Load() || Target(destination) is not { } gpu)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        // The window may be multisampled, and a multisampled blit cannot scale: resolve at the
        // window's size first, then scale into the destination.
        if (resolveTarget is null || resolveTarget.Width != w || resolveTarget.Height != h)
        {
            resolveTarget?.Free();
            resolveTarget = GpuTarget.Create(w, h, 0, 1);
            if (resolveTarget is null)
            {
                return;
            }
        }

        Gl3.BindFramebuffer(Gl3.ReadFramebuffer, 0);
        Gl3.BindFramebuffer(Gl3.DrawFramebuffer, resolveTarget.Fbo);
        Gl3.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, Gl3.ColorBufferBit, Gl3.Nearest);
        Gl3.BindFramebuffer(Gl3.ReadFramebuffer, resolveTarget.Fbo);
        Gl3.BindFramebuffer(Gl3.DrawFramebuffer, gpu.Fbo);
        Gl3.BlitFramebuffer(0, 0, w, h, 0, 0, gpu.Width, gpu.Height, Gl3.ColorBufferBit, Gl3.Linear);
        RestoreScreen();
        destination.Drawn();
    }

    // ---- screen-space draws with a material ----

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, ITexture? texture, Material material)
    {
        if (indices.Length < 3 || vertices.Length == 0 || !Gl3.Load() || Program(material.Shader) is not { } program)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        screenMesh ??= NewScreenMesh();
        Fill(ref screenPositions, vertices.Length);
        Fill(ref screenColors, vertices.Length);
        Fill(ref screenUvs, vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            screenPositions[i] = new Vector3(vertices[i].Position, 0);
            screenColors[i] = vertices[i].Color;
            screenUvs[i] = vertices[i].Uv;
        }

        screenMesh.SetVertices(screenPositions.AsSpan(0, vertices.Length), recalculateBounds: false);
        screenMesh.SetColors(screenColors.AsSpan(0, vertices.Length));
        screenMesh.SetUvs(screenUvs.AsSpan(0, vertices.Length));
        screenMesh.SetTriangles(indices, 0, recalculateBounds: false);
        if (Ensure(screenMesh) is not { } gpu)
        {
            return;
        }

        // Pixels, y down, to clip space.
        float w = Math.Max(1, Width), h = Math.Max(1, Height);
        var toClip = new Matrix4x4(2 / w, 0, 0, 0, 0, -2 / h, 0, 0, 0, 0, 1, 0, -1, 1, 0, 1);
        CameraView saved = camera;
        cameraStamp++;
        camera = new CameraView(null, null, new Rect(0, 0, w, h), CameraClearFlags.Nothing, EngineColor.Clear, null, Matrix4x4.Identity, toClip,
            Vector3.Zero, new SceneLighting(Vector3.Zero, EngineColor.Black, EngineColor.White, false, EngineColor.Black, 0, 0), null, 0);
        ApplyState(material.GetRenderState() with { ZWrite = false, Cull = CullMode.Off });
        Gl3.Disable(Gl3.DepthTest);
        UseProgram(program.Id);
        SetCameraUniforms(program, Matrix4x4.Identity, false);
        screenBlock.Clear();
        if (texture is not null)
        {
            screenBlock.SetTexture("_MainTex", texture);
            screenBlock.SetTexture("_BaseMap", texture);
        }

        SetMaterialUniforms(program, material, screenBlock);
        Draw(gpu, screenMesh, 0);
        camera = saved;
        cameraStamp++;
        Gl3.BindVertexArray(0);
        RestoreScreen();
    }

    private static Mesh NewScreenMesh()
    {
        var mesh = new Mesh("Screen-space material mesh");
        mesh.MarkDynamic();
        return mesh;
    }

    private static void Fill<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            buffer = new T[Math.Max(count, buffer.Length * 2)];
        }
    }

    // ---- shadows ----

    public void BeginShadows(in ShadowView shadows)
    {
        shadowsThisCamera = false;
        if (!Gl3.Load() || EnsureDepthProgram() is not { } program)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        int size = Math.Clamp(shadows.Resolution, 256, 4096);
        EnsureShadowMap(size);
        Gl3.BindFramebuffer(Gl3.Framebuffer, shadowFbo);
        Gl3.Viewport(0, 0, size, size);
        Gl3.Disable(Gl3.ScissorTest);
        Gl3.DepthMask(1);
        Gl3.Clear(Gl3.DepthBufferBit);
        Gl3.Enable(Gl3.DepthTest);
        Gl3.DepthFunc(Gl3.Lequal);
        Gl3.Disable(Gl3.Blend);
        // Both faces cast, so thin and open meshes shadow too; a slope-scaled offset keeps lit faces from shadowing themselves.
        Gl3.Disable(Gl3.CullFace);
        Gl3.Enable(Gl3.PolygonOffsetFill);
        Gl3.PolygonOffset(2f, 4f);
        UseProgram(program.Id);
        SetMatrix(program.Find("_MatrixVP"), shadows.LightViewProjection);
        shadowView = shadows;
        inShadows = true;
    }

    public void DrawShadowCaster(in RenderItem item)
    {
        if (!inShadows || depthProgram is null)
        {
            return;
        }

        GpuMesh? gpu = Ensure(item.Mesh);
        if (gpu is null)
        {
            return;
        }

        SetMatrix(depthProgram.Find("_ObjectToWorld"), item.World);
        Draw(gpu, item.Mesh, item.SubMesh);
    }

    public void EndShadows()
    {
        if (!inShadows)
        {
            return;
        }

        inShadows = false;
        shadowsThisCamera = true;
        Gl3.Disable(Gl3.PolygonOffsetFill);
        shadowMatrix = shadowView.LightViewProjection;
        Gl3.BindVertexArray(0);
        Gl3.BindFramebuffer(Gl3.Framebuffer, 0);
        Gl3.Enable(Gl3.Blend);
    }

    // ---- cameras ----

    public void BeginCamera(in CameraView view)
    {
        camera = view;
        cameraStamp++;
        inCamera = false;
        if (!Gl3.Load())
        {
            WarnWorld();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        cameraTarget = null;
        int targetHeight = RL.GetRenderHeight();
        float scale = RL.GetScreenHeight() > 0 ? (float)targetHeight / RL.GetScreenHeight() : 1;
        uint fbo = 0;
        if (view.Target is { } rt)
        {
            cameraTarget = Target(rt);
            if (cameraTarget is null)
            {
                return;
            }

            fbo = cameraTarget.DrawFbo;
            targetHeight = cameraTarget.Height;
            scale = 1;
        }

        Gl3.BindFramebuffer(Gl3.Framebuffer, fbo);
        Rect v = view.Viewport;
        int x = (int)MathF.Round(v.X * scale), w = (int)MathF.Round(v.Width * scale), h = (int)MathF.Round(v.Height * scale);
        int y = targetHeight - (int)MathF.Round(v.Y * scale) - h;
        Gl3.Viewport(x, y, w, h);
        Gl3.Enable(Gl3.ScissorTest);
        Rlgl.Scissor(x, y, w, h);
        Gl3.DepthMask(1);
        Gl3.ColorMask(1, 1, 1, 1);
        EngineColor bg = view.Background;
        uint clear = view.Clear switch
        {
            CameraClearFlags.Nothing => 0,
            CameraClearFlags.Depth => Gl3.DepthBufferBit,
            _ => Gl3.DepthBufferBit | Gl3.ColorBufferBit,
        };
        Gl3.ClearColor(bg.R, bg.G, bg.B, bg.A);
        if (clear != 0)
        {
            Gl3.Clear(clear);
        }

        Gl3.Disable(Gl3.ScissorTest);
        Gl3.Enable(Gl3.DepthTest);
        Gl3.DepthFunc(Gl3.Lequal);
        // Front faces are clockwise.
        Gl3.FrontFace(Gl3.Cw);
        inCamera = true;
        if (view.Clear == CameraClearFlags.Skybox && view.Skybox is { } sky)
        {
            DrawSkybox(sky);
        }

        if (!shadowsThisCamera)
        {
            shadowMatrix = default;
        }
    }

    public void DrawRenderItem(in RenderItem item)
    {
        if (!inCamera)
        {
            return;
        }

        Material material = item.Material;
        GpuProgram? program = Program(material.Shader);
        GpuMesh? gpu = program is null ? null : Ensure(item.Mesh);
        if (program is null || gpu is null)
        {
            return;
        }

        ApplyState(material.GetRenderState());
        UseProgram(program.Id);
        SetCameraUniforms(program, item.World, item.ReceiveShadows);
        SetMaterialUniforms(program, material, item.Block);
        Draw(gpu, item.Mesh, item.SubMesh);
        WorldDrawCalls++;
    }

    public void EndCamera()
    {
        shadowsThisCamera = false;
        if (!inCamera)
        {
            return;
        }

        inCamera = false;
        Gl3.BindVertexArray(0);
        if (cameraTarget is { } t)
        {
            t.Resolve();
            if (camera.Target is { UseMipMap: true })
            {
                Gl3.BindTexture(Gl3.Texture2D, t.ColorTexture);
                Gl3.GenerateMipmap(Gl3.Texture2D);
            }
        }
        else
        {
            // A software rasterizer starts on what was sent only at a flush: handing it the world
            // now lets it draw the world while this thread goes on to the canvases.
            Gl3.Flush();
        }

        RestoreScreen();
    }

    /// <summary>Starts the frame's GPU timer (when the device has timer queries).</summary>
    internal void BeginGpuTimer()
    {
        if (!Gl3.Load() || timerRunning)
        {
            return;
        }

        if (timerQueries[0] == 0)
        {
            fixed (uint* q = timerQueries)
            {
                Gl3.GenQueries(2, q);
            }
        }

        Gl3.BeginQuery(Gl3.TimeElapsed, timerQueries[timerFrame & 1]);
        timerRunning = true;
    }

    /// <summary>
    /// Ends the frame's GPU timer and answers the previous frame's GPU time in nanoseconds once the
    /// GPU has it (0 meanwhile): two queries take turns, so reading never waits for the GPU.
    /// </summary>
    internal long EndGpuTimer()
    {
        if (!timerRunning)
        {
            return 0;
        }

        Gl3.EndQuery(Gl3.TimeElapsed);
        timerRunning = false;
        timerFrame++;
        uint previous = timerQueries[timerFrame & 1];
        if (timerFrame < 2)
        {
            return 0;
        }

        int available = 0;
        Gl3.GetQueryObjectiv(previous, Gl3.QueryResultAvailable, &available);
        if (available == 0)
        {
            return 0;
        }

        ulong ns = 0;
        Gl3.GetQueryObjectui64v(previous, Gl3.QueryResult, &ns);
        return (long)ns;
    }

    private void UseProgram(uint id)
    {
        currentProgram = id;
        Gl3.UseProgram(id);
    }

    private void RestoreScreen()
    {
        currentProgram = 0;
        // Leave the state as rlgl's 2D drawing expects it.
        Gl3.BindFramebuffer(Gl3.Framebuffer, 0);
        Gl3.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Gl3.Disable(Gl3.DepthTest);
        Gl3.DepthMask(1);
        Gl3.Disable(Gl3.AlphaToCoverage);
        Gl3.Enable(Gl3.Blend);
        Gl3.BlendEquation(Gl3.FuncAdd);
        Gl3.BlendFunc(Gl3.SrcAlpha, Gl3.OneMinusSrcAlpha);
        Gl3.FrontFace(Gl3.Ccw);
        Gl3.Enable(Gl3.CullFace);
        Gl3.CullFaceMode(Gl3.Back);
        Gl3.ActiveTexture(Gl3.Texture0);
        Gl3.UseProgram(0);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private void ApplyState(RenderState s)
    {
        if (s.Blends)
        {
            Gl3.Enable(Gl3.Blend);
            Gl3.BlendFunc(Factor(s.Source), Factor(s.Destination));
            Gl3.BlendEquation(s.Operation switch
            {
                BlendOp.Subtract => Gl3.FuncSubtract,
                BlendOp.ReverseSubtract => Gl3.FuncReverseSubtract,
                BlendOp.Min => Gl3.Min,
                BlendOp.Max => Gl3.Max,
                _ => Gl3.FuncAdd,
            });
        }
        else
        {
            Gl3.Disable(Gl3.Blend);
        }

        Gl3.DepthMask(s.ZWrite ? (byte)1 : (byte)0);
        if (s.Cull == CullMode.Off)
        {
            Gl3.Disable(Gl3.CullFace);
        }
        else
        {
            Gl3.Enable(Gl3.CullFace);
            Gl3.CullFaceMode(s.Cull == CullMode.Front ? Gl3.Front : Gl3.Back);
        }

        if (s.AlphaToMask)
        {
            Gl3.Enable(Gl3.AlphaToCoverage);
        }
        else
        {
            Gl3.Disable(Gl3.AlphaToCoverage);
        }
    }

    private static uint Factor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        _ => 1,
    };

    /// <summary>
    /// A draw's camera uniforms. A program keeps its uniform values, so the camera's own (view and
    /// projection, light, fog, time, shadow matrix and parameters) are set once per program and
    /// camera (<see cref="cameraStamp"/>); only the object's matrix and its shadow wish are set per
    /// draw, and the shadow map bound again, since uploads in between may rebind its unit.
    /// </summary>
    private void SetCameraUniforms(GpuProgram p, in Matrix4x4 world, bool receiveShadows)
    {
        SetMatrix(p.ObjectToWorld, world);
        if (p.ReceiveShadows >= 0)
        {
            Gl3.Uniform1f(p.ReceiveShadows, receiveShadows ? 1 : 0);
        }

        bool shadows = shadowsThisCamera && camera.Shadows is not null;
        if (p.ShadowMap >= 0)
        {
            Gl3.ActiveTexture(Gl3.Texture0 + ShadowUnit);
            Gl3.BindTexture(Gl3.Texture2D, shadows ? shadowTexture : Rlgl.GetTextureIdDefault());
        }

        if (p.CameraStamp == cameraStamp)
        {
            return;
        }

        p.CameraStamp = cameraStamp;
        SetMatrix(p.MatrixVP, camera.ViewProjection);
        SetMatrix(p.MatrixV, camera.View);
        SetMatrix(p.MatrixP, camera.Projection);
        if (p.InverseVP >= 0 && Matrix4x4.Invert(camera.ViewProjection, out Matrix4x4 inverse))
        {
            SetMatrix(p.InverseVP, inverse);
        }

        SetVector3(p.CameraPosition, camera.Position);
        SceneLighting l = camera.Lighting;
        SetVector3(p.LightDirection, l.SunDirection);
        SetVector(p.LightColor, new Vector4(l.SunColor.R, l.SunColor.G, l.SunColor.B, 1));
        SetVector(p.Ambient, new Vector4(l.Ambient.R, l.Ambient.G, l.Ambient.B, 1));
        SetVector(p.FogColor, new Vector4(l.FogColor.R, l.FogColor.G, l.FogColor.B, 1));
        SetVector(p.FogParams, new Vector4(l.FogStart, l.FogEnd, l.Fog ? 1 : 0, 0));
        float t = camera.Time;
        SetVector(p.Time, new Vector4(t / 20, t, t * 2, t * 3));
        if (p.ShadowMap >= 0)
        {
            Gl3.Uniform1i(p.ShadowMap, ShadowUnit);
        }

        SetMatrix(p.ShadowMatrix, shadowMatrix);
        float strength = camera.Shadows?.Strength ?? 0;
        bool soft = camera.Shadows?.Soft ?? false;
        SetVector(p.ShadowParams, new Vector4(strength, shadows ? 1 : 0, soft ? 1 : 0, shadowSize > 0 ? 1f / shadowSize : 0));
    }

    private void SetMaterialUniforms(GpuProgram p, Material material, MaterialPropertyBlock? block)
    {
        PropertySheet? b = block?.Values;
        int unit = 0;
        foreach (GpuUniform u in p.Properties)
        {
            switch (u.Type)
            {
                case Gl3.TypeSampler2D:
                {
                    ITexture? texture = null;
                    if (b is null || !b.TryGetTexture(u.Name, out texture))
                    {
                        texture = material.Values.TryGetTexture(u.Name, out ITexture? set) ? set
                            : material.Shader.HasProperty(u.Name) ? material.GetTexture(u.Name)
                            : Shader.Globals.TryGetTexture(u.Name, out ITexture? global) ? global : null;
                    }

                    if (unit < ShadowUnit)
                    {
                        Bind(texture ?? EngineTexture.WhiteTexture, unit);
                        Gl3.Uniform1i(u.Location, unit);
                        unit++;
                    }

                    break;
                }

                case Gl3.TypeMat4:
                {
                    Matrix4x4 m = Matrix4x4.Identity;
                    if ((b is null || !b.TryGetMatrix(u.Name, out m)) && !material.Values.TryGetMatrix(u.Name, out m) && !Shader.Globals.TryGetMatrix(u.Name, out m))
                    {
                        m = Matrix4x4.Identity;
                    }

                    SetMatrix(u.Location, m);
                    break;
                }

                default:
                {
                    Vector4 v = Value(u, material, b);
                    switch (u.Type)
                    {
                        case Gl3.TypeFloat:
                            Gl3.Uniform1f(u.Location, v.X);
                            break;
                        case Gl3.TypeInt:
                            Gl3.Uniform1i(u.Location, (int)v.X);
                            break;
                        case Gl3.TypeVec2:
                            Gl3.Uniform2fv(u.Location, 1, (float*)&v);
                            break;
                        case Gl3.TypeVec3:
                            Gl3.Uniform3fv(u.Location, 1, (float*)&v);
                            break;
                        case Gl3.TypeVec4:
                            Gl3.Uniform4fv(u.Location, 1, (float*)&v);
                            break;
                    }

                    break;
                }
            }
        }
    }

    private static Vector4 Value(GpuUniform u, Material material, PropertySheet? block)
    {
        if (u.ScaleOffsetOf is { } texture)
        {
            return block is not null && block.TryGetScaleOffset(texture, out Vector4 st) ? st : material.GetScaleOffset(texture);
        }

        if (block is not null && block.TryGetVector(u.Name, out Vector4 v))
        {
            return v;
        }

        if (material.Values.TryGetVector(u.Name, out v))
        {
            return v;
        }

        if (material.Shader.FindProperty(u.Name) is { } declared)
        {
            return declared.DefaultValue;
        }

        return Shader.Globals.TryGetVector(u.Name, out v) ? v : Vector4.Zero;
    }

    private void DrawSkybox(Material sky)
    {
        GpuProgram? program = Program(sky.Shader);
        fullScreenQuad ??= MakeQuad();
        if (program is null || fullScreenQuad is null)
        {
            return;
        }

        Gl3.Disable(Gl3.Blend);
        Gl3.Disable(Gl3.CullFace);
        Gl3.DepthMask(0);
        UseProgram(program.Id);
        SetCameraUniforms(program, Matrix4x4.Identity, false);
        SetMaterialUniforms(program, sky, null);
        Gl3.BindVertexArray(fullScreenQuad.Vao);
        Gl3.DrawElements(Gl3.Triangles, 6, Gl3.UnsignedInt, null);
        Gl3.DepthMask(1);
        Gl3.Enable(Gl3.Blend);
        WorldDrawCalls++;
    }

    private static void Draw(GpuMesh gpu, Mesh mesh, int subMesh)
    {
        int start = gpu.Starts.Length > subMesh ? gpu.Starts[subMesh] : 0;
        int count = gpu.Counts.Length > subMesh ? gpu.Counts[subMesh] : 0;
        if (count <= 0)
        {
            return;
        }

        Gl3.BindVertexArray(gpu.Vao);
        Gl3.DrawElements(Gl3.Triangles, count, Gl3.UnsignedInt, (void*)(start * sizeof(int)));
    }

    // ---- textures ----

    private void Bind(ITexture texture, int unit, bool draw = true)
    {
        Raylib_cs.Texture2D gpu = Upload(texture, draw);
        // A first upload flushes rlgl's batch, which leaves its own program bound.
        Gl3.UseProgram(currentProgram);
        Gl3.ActiveTexture(Gl3.Texture0 + (uint)unit);
        Gl3.BindTexture(Gl3.Texture2D, gpu.Id);
        if (texture is EngineTexture engine && textures.TryGetValue(texture, out GpuTexture? known))
        {
            int level = Graphics.EffectiveAnisoLevel(engine.AnisoLevel);
            int key = HashCode.Combine(engine.WrapMode, engine.FilterMode, level, engine.MipChain, known.Version);
            if (known.Sampling != key)
            {
                known.Sampling = key;
                bool mips = engine.MipChain && engine.FilterMode != FilterMode.Point;
                if (mips)
                {
                    Gl3.GenerateMipmap(Gl3.Texture2D);
                }

                int wrap = (int)(engine.WrapMode == TextureWrapMode.Repeat ? Gl3.Repeat : Gl3.ClampToEdge);
                Gl3.TexParameteri(Gl3.Texture2D, Gl3.WrapS, wrap);
                Gl3.TexParameteri(Gl3.Texture2D, Gl3.WrapT, wrap);
                uint min = engine.FilterMode switch
                {
                    FilterMode.Point => Gl3.Nearest,
                    FilterMode.Bilinear => mips ? Gl3.LinearMipmapNearest : Gl3.Linear,
                    _ => mips ? Gl3.LinearMipmapLinear : Gl3.Linear,
                };
                Gl3.TexParameteri(Gl3.Texture2D, Gl3.MinFilter, (int)min);
                Gl3.TexParameteri(Gl3.Texture2D, Gl3.MagFilter, (int)(engine.FilterMode == FilterMode.Point ? Gl3.Nearest : Gl3.Linear));
                if (maxAnisotropy <= 0)
                {
                    float max = 1;
                    Gl3.GetFloatv(Gl3.MaxMaxAnisotropy, &max);
                    maxAnisotropy = AnisotropyLimit(GlInfo.String(GlInfo.Renderer), max);
                }

                Gl3.TexParameterf(Gl3.Texture2D, Gl3.MaxAnisotropy, Math.Clamp(level, 1, maxAnisotropy));
            }
        }
    }

    /// <summary>
    /// The highest anisotropy this renderer samples with: the driver's own limit, but none on Mesa's
    /// software rasterizers. Their anisotropic sampler walks every texel of the footprint's ellipse
    /// with no bound on its size, so a pixel whose texture coordinates change steeply (a sliver of a
    /// posed mesh seen edge-on, a helper pixel outside a far triangle) can keep one drawing thread
    /// busy for minutes; the window then stops answering until the frame ends.
    /// </summary>
    internal static float AnisotropyLimit(string renderer, float driverMax)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        bool software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        return software || !float.IsFinite(driverMax) ? 1 : Math.Max(1, driverMax);
    }

    private Raylib_cs.Texture2D TargetTexture(RenderTexture target)
    {
        GpuTarget? gpu = Gl3.Load() ? Target(target) : null;
        return gpu is null
            ? new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
            : new Raylib_cs.Texture2D { Id = gpu.ColorTexture, Width = gpu.Width, Height = gpu.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    // ---- render targets ----

    private GpuTarget? Target(RenderTexture texture)
    {
        int samples = Math.Min(texture.AntiAliasing, MaxSamples);
        if (targets.TryGetValue(texture, out GpuTarget? known))
        {
            if (known.Width == texture.Width && known.Height == texture.Height && known.Depth == texture.Depth && known.Samples == samples)
            {
                known.ApplySampling(texture);
                return known;
            }

            ReleaseRenderTexture(texture);
        }

        GpuTarget? made = GpuTarget.Create(texture.Width, texture.Height, texture.Depth, samples);
        if (made is null)
        {
            Diagnostics.Log.Warning(Feature, $"The render texture \"{texture.Name}\" ({texture.Width}x{texture.Height}) could not be made on this device.");
            return null;
        }

        made.ApplySampling(texture);
        targets.Add(texture, made);
        targetList.Add((new WeakReference<RenderTexture>(texture), made));
        return made;
    }

    private void EnsureShadowMap(int size)
    {
        if (shadowFbo != 0 && shadowSize == size)
        {
            return;
        }

        FreeShadowMap();
        uint tex, fbo;
        Gl3.GenTextures(1, &tex);
        Gl3.BindTexture(Gl3.Texture2D, tex);
        Gl3.TexImage2D(Gl3.Texture2D, 0, (int)Gl3.DepthComponent24, size, size, 0, Gl3.DepthComponent, Gl3.Float, null);
        Gl3.TexParameteri(Gl3.Texture2D, Gl3.MinFilter, (int)Gl3.Nearest);
        Gl3.TexParameteri(Gl3.Texture2D, Gl3.MagFilter, (int)Gl3.Nearest);
        Gl3.TexParameteri(Gl3.Texture2D, Gl3.WrapS, (int)Gl3.ClampToEdge);
        Gl3.TexParameteri(Gl3.Texture2D, Gl3.WrapT, (int)Gl3.ClampToEdge);
        Gl3.TexParameteri(Gl3.Texture2D, Gl3.CompareMode, 0);
        Gl3.GenFramebuffers(1, &fbo);
        Gl3.BindFramebuffer(Gl3.Framebuffer, fbo);
        Gl3.FramebufferTexture2D(Gl3.Framebuffer, Gl3.DepthAttachment, Gl3.Texture2D, tex, 0);
        Gl3.BindFramebuffer(Gl3.Framebuffer, 0);
        shadowFbo = fbo;
        shadowTexture = tex;
        shadowSize = size;
    }

    private void FreeShadowMap()
    {
        if (shadowFbo != 0)
        {
            uint fbo = shadowFbo, tex = shadowTexture;
            Gl3.DeleteFramebuffers(1, &fbo);
            Gl3.DeleteTextures(1, &tex);
            shadowFbo = shadowTexture = 0;
            shadowSize = 0;
        }
    }

    // ---- meshes ----

    private GpuMesh? Ensure(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            if (!mesh.IsReadable)
            {
                return null;
            }

            gpu = new GpuMesh();
            meshes.Add(mesh, gpu);
            meshList.Add((new WeakReference<Mesh>(mesh), gpu));
        }

        if (!mesh.IsReadable)
        {
            return gpu;
        }

        if (gpu.VertexVersion != mesh.VertexVersion)
        {
            UploadVertices(gpu, mesh);
            gpu.VertexVersion = mesh.VertexVersion;
        }

        if (gpu.IndexVersion != mesh.IndexVersion)
        {
            UploadIndices(gpu, mesh);
            gpu.IndexVersion = mesh.IndexVersion;
        }

        return gpu;
    }

    private void UploadVertices(GpuMesh gpu, Mesh mesh)
    {
        int n = mesh.VertexCount;
        bool grow = n > gpu.VertexCapacity;
        bool resized = n != gpu.VertexCount;
        if (gpu.Vao == 0)
        {
            uint vao;
            Gl3.GenVertexArrays(1, &vao);
            gpu.Vao = vao;
            fixed (uint* b = gpu.Buffers)
            {
                Gl3.GenBuffers(gpu.Buffers.Length, b);
            }
        }

        Gl3.BindVertexArray(gpu.Vao);
        uint usage = mesh.IsDynamic ? Gl3.DynamicDraw : Gl3.StaticDraw;
        ReadOnlySpan<int> versions = mesh.AttributeVersions;
        // Only what changed goes up; a missing attribute takes its default, written again when the count changes.
        if (grow || versions[0] != gpu.Versions[0])
        {
            Attribute(gpu.Buffers[0], 0, 3, Gl3.Float, false, MemoryMarshal.AsBytes(mesh.Vertices[..n]), grow, usage);
        }

        bool hasNormals = mesh.Normals.Length >= n, hasColors = mesh.Colors.Length >= n, hasUv0 = mesh.Uv.Length >= n, hasUv1 = mesh.Uv1.Length >= n;
        if (grow || versions[1] != gpu.Versions[1] || (!hasNormals && resized))
        {
            ReadOnlySpan<Vector3> normals = hasNormals ? mesh.Normals : Fill(ref scratchNormals, n, Vector3.UnitY);
            Attribute(gpu.Buffers[1], 1, 3, Gl3.Float, false, MemoryMarshal.AsBytes(normals[..n]), grow, usage);
        }

        if (grow || versions[2] != gpu.Versions[2] || (!hasColors && resized))
        {
            ReadOnlySpan<Color32> colors = hasColors ? mesh.Colors : Fill(ref scratchColors, n, Color32.White);
            Attribute(gpu.Buffers[2], 2, 4, Gl3.UnsignedByte, true, MemoryMarshal.AsBytes(colors[..n]), grow, usage);
        }

        if (grow || versions[3] != gpu.Versions[3] || (!hasUv0 && resized))
        {
            ReadOnlySpan<Vector2> uv0 = hasUv0 ? mesh.Uv : Fill(ref scratchUv0, n, Vector2.Zero);
            Attribute(gpu.Buffers[3], 3, 2, Gl3.Float, false, MemoryMarshal.AsBytes(uv0[..n]), grow, usage);
        }

        if (grow || versions[4] != gpu.Versions[4] || (!hasUv1 && resized))
        {
            ReadOnlySpan<Vector3> uv1 = hasUv1 ? mesh.Uv1 : Fill(ref scratchUv1, n, Vector3.Zero);
            Attribute(gpu.Buffers[4], 4, 3, Gl3.Float, false, MemoryMarshal.AsBytes(uv1[..n]), grow, usage);
        }

        versions.CopyTo(gpu.Versions);
        if (grow)
        {
            gpu.VertexCapacity = n;
        }

        gpu.VertexCount = n;
        Gl3.BindVertexArray(0);
    }

    private static void Attribute(uint buffer, uint location, int components, uint type, bool normalized, ReadOnlySpan<byte> data, bool grow, uint usage)
    {
        Gl3.BindBuffer(Gl3.ArrayBuffer, buffer);
        fixed (byte* p = data)
        {
            if (grow)
            {
                Gl3.BufferData(Gl3.ArrayBuffer, data.Length, p, usage);
            }
            else if (data.Length > 0)
            {
                Gl3.BufferSubData(Gl3.ArrayBuffer, 0, data.Length, p);
            }
        }

        Gl3.VertexAttribPointer(location, components, type, normalized ? (byte)1 : (byte)0, 0, null);
        Gl3.EnableVertexAttribArray(location);
    }

    private void UploadIndices(GpuMesh gpu, Mesh mesh)
    {
        int total = mesh.IndexCount;
        if (scratchIndices.Length < total)
        {
            scratchIndices = new int[Math.Max(total, scratchIndices.Length * 2)];
        }

        int subMeshes = mesh.SubMeshCount;
        if (gpu.Starts.Length < subMeshes)
        {
            gpu.Starts = new int[subMeshes];
            gpu.Counts = new int[subMeshes];
        }

        int at = 0;
        for (int s = 0; s < subMeshes; s++)
        {
            ReadOnlySpan<int> tri = mesh.GetTriangles(s);
            tri.CopyTo(scratchIndices.AsSpan(at));
            gpu.Starts[s] = at;
            gpu.Counts[s] = tri.Length;
            at += tri.Length;
        }

        for (int s = subMeshes; s < gpu.Counts.Length; s++)
        {
            gpu.Counts[s] = 0;
        }

        Gl3.BindVertexArray(gpu.Vao);
        Gl3.BindBuffer(Gl3.ElementArrayBuffer, gpu.Buffers[5]);
        fixed (int* p = scratchIndices)
        {
            if (total > gpu.IndexCapacity)
            {
                Gl3.BufferData(Gl3.ElementArrayBuffer, total * sizeof(int), p, mesh.IsDynamic ? Gl3.DynamicDraw : Gl3.StaticDraw);
                gpu.IndexCapacity = total;
            }
            else if (total > 0)
            {
                Gl3.BufferSubData(Gl3.ElementArrayBuffer, 0, total * sizeof(int), p);
            }
        }

        Gl3.BindVertexArray(0);
    }

    private static ReadOnlySpan<T> Fill<T>(ref T[] buffer, int count, T value)
    {
        if (buffer.Length < count)
        {
            buffer = new T[count];
            buffer.AsSpan().Fill(value);
        }

        return buffer.AsSpan(0, count);
    }

    private GpuMesh? MakeQuad()
    {
        var quad = new Mesh("Full-screen quad");
        quad.SetVertices([new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)]);
        quad.SetTriangles([0, 1, 2, 0, 2, 3]);
        fullScreenMesh = quad;
        return Ensure(quad);
    }

    private Mesh? fullScreenMesh;

    private static void SetMatrix(int location, in Matrix4x4 m)
    {
        if (location < 0)
        {
            return;
        }

        // Engine matrices take row vectors; GLSL multiplies column vectors, so the same floats read column-major are the transpose it needs.
        Matrix4x4 copy = m;
        Gl3.UniformMatrix4fv(location, 1, 0, (float*)&copy);
    }

    private static void SetVector(int location, Vector4 v)
    {
        if (location >= 0)
        {
            Gl3.Uniform4fv(location, 1, (float*)&v);
        }
    }

    private static void SetVector3(int location, Vector3 v)
    {
        if (location >= 0)
        {
            Gl3.Uniform3fv(location, 1, (float*)&v);
        }
    }

    private void WarnWorld()
    {
        if (!worldWarned)
        {
            worldWarned = true;
            Diagnostics.Log.Warning(Feature, "The OpenGL functions the world needs were not found; the world draws nothing.");
        }
    }

    private void SweepWorld()
    {
        for (int i = meshList.Count - 1; i >= 0; i--)
        {
            if (!meshList[i].Owner.TryGetTarget(out _))
            {
                meshList[i].Gpu.Free();
                meshList.RemoveAt(i);
            }
        }

        for (int i = targetList.Count - 1; i >= 0; i--)
        {
            if (!targetList[i].Owner.TryGetTarget(out _))
            {
                targetList[i].Gpu.Free();
                targetList.RemoveAt(i);
            }
        }
    }

    private void DisposeWorld()
    {
        if (!Gl3.Available)
        {
            return;
        }

        foreach ((_, GpuMesh gpu) in meshList)
        {
            gpu.Free();
        }

        foreach ((_, GpuTarget gpu) in targetList)
        {
            gpu.Free();
        }

        meshList.Clear();
        targetList.Clear();
        FreeShadowMap();
        resolveTarget?.Free();
        _ = fullScreenMesh;
    }
}
