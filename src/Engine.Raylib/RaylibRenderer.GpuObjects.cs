using System.Numerics;
using GameClient.Engine.Render;
using FilterMode = GameClient.Engine.Assets.FilterMode;
using TextureWrapMode = GameClient.Engine.Assets.TextureWrapMode;

namespace GameClient.Engine.Raylib;

/// <summary>The GPU objects of the world renderer: a mesh's vertex array, a compiled shader's uniforms, a render texture's framebuffers.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    private sealed class GpuMesh
    {
        public uint Vao;
        public uint[] Buffers = new uint[6];
        public int VertexCapacity;
        public int VertexCount = -1;
        public int[] Versions = [-1, -1, -1, -1, -1];
        public int IndexCapacity;
        public int VertexVersion = -1;
        public int IndexVersion = -1;
        public int[] Starts = [];
        public int[] Counts = [];

        public void Free() => FreeVertexArray(ref Vao, Buffers);
    }

    /// <summary>Deletes a vertex array and its buffers, once (a zero array is taken as freed).</summary>
    private static void FreeVertexArray(ref uint vao, uint[] buffers)
    {
        if (vao == 0)
        {
            return;
        }

        uint id = vao;
        Gl3.DeleteVertexArrays(1, &id);
        fixed (uint* b = buffers)
        {
            Gl3.DeleteBuffers(buffers.Length, b);
        }

        vao = 0;
    }

    private sealed class GpuUniform(string name, int location, uint type)
    {
        public string Name { get; } = name;

        public int Location { get; } = location;

        public uint Type { get; } = type;

        /// <summary>For "NAME_ST": the texture whose scale and offset it takes.</summary>
        public string? ScaleOffsetOf { get; } = name.EndsWith("_ST", StringComparison.Ordinal) ? name[..^3] : null;
    }

    private sealed class GpuProgram(uint id)
    {
        private static readonly HashSet<string> EngineNames =
        [
            "_ObjectToWorld", "_MatrixVP", "_MatrixV", "_MatrixP", "_InverseVP", "_WorldSpaceCameraPos", "_MainLightDirection", "_MainLightColor",
            "_AmbientLight", "_FogColor", "_FogParams", "_ShadowMap", "_ShadowMatrix", "_ShadowParams", "_Time", "_ReceiveShadows",
        ];

        private readonly Dictionary<string, int> all = new(StringComparer.Ordinal);

        public uint Id { get; } = id;

        /// <summary>The camera whose uniforms the program holds (see RaylibRenderer.SetCameraUniforms).</summary>
        public int CameraStamp { get; set; } = -1;

        public List<GpuUniform> Properties { get; } = [];

        public int ObjectToWorld => Find("_ObjectToWorld");

        public int MatrixVP => Find("_MatrixVP");

        public int MatrixV => Find("_MatrixV");

        public int MatrixP => Find("_MatrixP");

        public int InverseVP => Find("_InverseVP");

        public int CameraPosition => Find("_WorldSpaceCameraPos");

        public int LightDirection => Find("_MainLightDirection");

        public int LightColor => Find("_MainLightColor");

        public int Ambient => Find("_AmbientLight");

        public int FogColor => Find("_FogColor");

        public int FogParams => Find("_FogParams");

        public int ShadowMap => Find("_ShadowMap");

        public int ShadowMatrix => Find("_ShadowMatrix");

        public int ShadowParams => Find("_ShadowParams");

        public int Time => Find("_Time");

        public int ReceiveShadows => Find("_ReceiveShadows");

        public int Find(string name) => all.TryGetValue(name, out int location) ? location : -1;

        public void Add(string name, int location, uint type)
        {
            all[name] = location;
            if (!EngineNames.Contains(name))
            {
                Properties.Add(new GpuUniform(name, location, type));
            }
        }
    }

    private sealed class GpuTarget
    {
        public uint Fbo;
        public uint ColorTexture;
        public uint DepthBuffer;
        public uint MsFbo;
        public uint MsColor;
        public uint MsDepth;
        public int Width;
        public int Height;
        public int Depth;
        public int Samples;
        private int sampling = -1;

        /// <summary>The framebuffer cameras draw into (the multisampled one when there is one).</summary>
        public uint DrawFbo => MsFbo != 0 ? MsFbo : Fbo;

        public static GpuTarget? Create(int width, int height, int depth, int samples)
        {
            var t = new GpuTarget { Width = width, Height = height, Depth = depth, Samples = samples };
            uint tex, fbo;
            Gl3.GenTextures(1, &tex);
            Gl3.BindTexture(Gl3.Texture2D, tex);
            Gl3.TexImage2D(Gl3.Texture2D, 0, (int)Gl3.Rgba8, width, height, 0, Gl3.Rgba, Gl3.UnsignedByte, null);
            Gl3.TexParameteri(Gl3.Texture2D, Gl3.MinFilter, (int)Gl3.Linear);
            Gl3.TexParameteri(Gl3.Texture2D, Gl3.MagFilter, (int)Gl3.Linear);
            Gl3.TexParameteri(Gl3.Texture2D, Gl3.WrapS, (int)Gl3.ClampToEdge);
            Gl3.TexParameteri(Gl3.Texture2D, Gl3.WrapT, (int)Gl3.ClampToEdge);
            Gl3.BindTexture(Gl3.Texture2D, 0);
            t.ColorTexture = tex;
            Gl3.GenFramebuffers(1, &fbo);
            t.Fbo = fbo;
            Gl3.BindFramebuffer(Gl3.Framebuffer, fbo);
            Gl3.FramebufferTexture2D(Gl3.Framebuffer, Gl3.ColorAttachment0, Gl3.Texture2D, tex, 0);
            uint depthFormat = depth <= 16 ? Gl3.DepthComponent16 : Gl3.DepthComponent24;
            if (depth > 0 && samples <= 1)
            {
                uint rb;
                Gl3.GenRenderbuffers(1, &rb);
                Gl3.BindRenderbuffer(Gl3.Renderbuffer, rb);
                Gl3.RenderbufferStorageMultisample(Gl3.Renderbuffer, 0, depthFormat, width, height);
                Gl3.FramebufferRenderbuffer(Gl3.Framebuffer, Gl3.DepthAttachment, Gl3.Renderbuffer, rb);
                t.DepthBuffer = rb;
            }

            bool complete = Gl3.CheckFramebufferStatus(Gl3.Framebuffer) == Gl3.FramebufferComplete;
            if (complete && samples > 1)
            {
                uint ms, color;
                Gl3.GenFramebuffers(1, &ms);
                t.MsFbo = ms;
                Gl3.BindFramebuffer(Gl3.Framebuffer, ms);
                Gl3.GenRenderbuffers(1, &color);
                t.MsColor = color;
                Gl3.BindRenderbuffer(Gl3.Renderbuffer, color);
                Gl3.RenderbufferStorageMultisample(Gl3.Renderbuffer, samples, Gl3.Rgba8, width, height);
                Gl3.FramebufferRenderbuffer(Gl3.Framebuffer, Gl3.ColorAttachment0, Gl3.Renderbuffer, color);
                if (depth > 0)
                {
                    uint d;
                    Gl3.GenRenderbuffers(1, &d);
                    t.MsDepth = d;
                    Gl3.BindRenderbuffer(Gl3.Renderbuffer, d);
                    Gl3.RenderbufferStorageMultisample(Gl3.Renderbuffer, samples, depthFormat, width, height);
                    Gl3.FramebufferRenderbuffer(Gl3.Framebuffer, Gl3.DepthAttachment, Gl3.Renderbuffer, d);
                }

                complete = Gl3.CheckFramebufferStatus(Gl3.Framebuffer) == Gl3.FramebufferComplete;
            }

            Gl3.BindRenderbuffer(Gl3.Renderbuffer, 0);
            Gl3.BindFramebuffer(Gl3.Framebuffer, 0);
            if (!complete)
            {
                t.Free();
                return null;
            }

            return t;
        }

        public void ApplySampling(RenderTexture texture)
        {
            int key = HashCode.Combine(texture.FilterMode, texture.WrapMode);
            if (key == sampling)
            {
                return;
            }

            sampling = key;
            Gl3.BindTexture(Gl3.Texture2D, ColorTexture);
            int filter = (int)(texture.FilterMode == FilterMode.Point ? Gl3.Nearest : Gl3.Linear);
            int wrap = (int)(texture.WrapMode == TextureWrapMode.Repeat ? Gl3.Repeat : Gl3.ClampToEdge);
            Gl3.TexParameteri(Gl3.Texture2D, Gl3.MinFilter, filter);
            Gl3.TexParameteri(Gl3.Texture2D, Gl3.MagFilter, filter);
            Gl3.TexParameteri(Gl3.Texture2D, Gl3.WrapS, wrap);
            Gl3.TexParameteri(Gl3.Texture2D, Gl3.WrapT, wrap);
            Gl3.BindTexture(Gl3.Texture2D, 0);
        }

        /// <summary>Copies the multisampled pixels into the texture.</summary>
        public void Resolve()
        {
            if (MsFbo == 0)
            {
                return;
            }

            Gl3.BindFramebuffer(Gl3.ReadFramebuffer, MsFbo);
            Gl3.BindFramebuffer(Gl3.DrawFramebuffer, Fbo);
            Gl3.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, Gl3.ColorBufferBit, Gl3.Nearest);
        }

        public void Free()
        {
            Delete(Gl3.DeleteFramebuffers, ref Fbo);
            Delete(Gl3.DeleteFramebuffers, ref MsFbo);
            Delete(Gl3.DeleteTextures, ref ColorTexture);
            Delete(Gl3.DeleteRenderbuffers, ref DepthBuffer);
            Delete(Gl3.DeleteRenderbuffers, ref MsColor);
            Delete(Gl3.DeleteRenderbuffers, ref MsDepth);
        }

        private static void Delete(delegate* unmanaged<int, uint*, void> delete, ref uint id)
        {
            if (id != 0)
            {
                uint copy = id;
                delete(1, &copy);
                id = 0;
            }
        }
    }
}
