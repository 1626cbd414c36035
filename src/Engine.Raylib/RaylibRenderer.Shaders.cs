using System.Text;
using GameClient.Engine.Render;
using Shader = GameClient.Engine.Render.Shader;

namespace GameClient.Engine.Raylib;

/// <summary>The world renderer's shaders: compiled once per shader with the shared GLSL in front, their uniforms listed for the per-draw lookups.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    // ---- shaders ----

    private GpuProgram? Program(Shader shader)
    {
        if (!shader.IsSupported)
        {
            return null;
        }

        if (programs.TryGetValue(shader, out GpuProgram? known))
        {
            return known;
        }

        GpuProgram? made = Compile(shader.ShaderName, shader.Source, out string error);
        if (made is null)
        {
            shader.IsSupported = false;
            Diagnostics.Log.Warning(Feature, $"The shader \"{shader.ShaderName}\" does not compile on this device and draws nothing: {error}");
            return null;
        }

        programs.Add(shader, made);
        return made;
    }

    private GpuProgram? EnsureDepthProgram()
    {
        if (depthProgram is not null)
        {
            return depthProgram;
        }

        const string source = """
            #ifdef VERTEX
            void main() { gl_Position = _MatrixVP * (_ObjectToWorld * vec4(in_position, 1.0)); }
            #endif
            #ifdef FRAGMENT
            out vec4 fragColor;
            void main() { fragColor = vec4(1.0); }
            #endif
            """;
        depthProgram = Compile("Engine/ShadowDepth", source, out string error);
        if (depthProgram is null)
        {
            Diagnostics.Log.Warning(Feature, $"The shadow shader does not compile; sun shadows are off: {error}");
        }

        return depthProgram;
    }

    private GpuProgram? Compile(string name, string source, out string error)
    {
        string common = Shader.CommonSource;
        uint vs = CompileStage(Gl3.VertexShader, "#version 330\n#define VERTEX\n" + common + "\n#line 1\n" + source, out error);
        if (vs == 0)
        {
            return null;
        }

        uint fs = CompileStage(Gl3.FragmentShader, "#version 330\n#define FRAGMENT\n" + common + "\n#line 1\n" + source, out error);
        if (fs == 0)
        {
            Gl3.DeleteShader(vs);
            return null;
        }

        uint program = Gl3.CreateProgram();
        Gl3.AttachShader(program, vs);
        Gl3.AttachShader(program, fs);
        Gl3.LinkProgram(program);
        Gl3.DeleteShader(vs);
        Gl3.DeleteShader(fs);
        int ok = 0;
        Gl3.GetProgramiv(program, Gl3.LinkStatus, &ok);
        if (ok == 0)
        {
            error = InfoLog(program, true);
            Gl3.DeleteProgram(program);
            return null;
        }

        var gpu = new GpuProgram(program);
        int count = 0;
        Gl3.GetProgramiv(program, Gl3.ActiveUniforms, &count);
        fixed (byte* buffer = nameBuffer)
        {
            for (uint i = 0; i < (uint)count; i++)
            {
                int length = 0, size = 0;
                uint type = 0;
                Gl3.GetActiveUniform(program, i, nameBuffer.Length, &length, &size, &type, buffer);
                string uniform = Encoding.ASCII.GetString(nameBuffer, 0, length);
                int location = Gl3.GetUniformLocation(program, buffer);
                if (location >= 0)
                {
                    gpu.Add(uniform, location, type);
                }
            }
        }

        error = "";
        _ = name;
        return gpu;
    }

    private static uint CompileStage(uint stage, string source, out string error)
    {
        uint id = Gl3.CreateShader(stage);
        byte[] bytes = Encoding.UTF8.GetBytes(source);
        fixed (byte* p = bytes)
        {
            byte* text = p;
            int length = bytes.Length;
            Gl3.ShaderSource(id, 1, &text, &length);
        }

        Gl3.CompileShader(id);
        int ok = 0;
        Gl3.GetShaderiv(id, Gl3.CompileStatus, &ok);
        if (ok == 0)
        {
            error = InfoLog(id, false);
            Gl3.DeleteShader(id);
            return 0;
        }

        error = "";
        return id;
    }

    private static string InfoLog(uint id, bool program)
    {
        byte[] log = new byte[2048];
        int length = 0;
        fixed (byte* p = log)
        {
            if (program)
            {
                Gl3.GetProgramInfoLog(id, log.Length, &length, p);
            }
            else
            {
                Gl3.GetShaderInfoLog(id, log.Length, &length, p);
            }
        }

        return Encoding.UTF8.GetString(log, 0, Math.Clamp(length, 0, log.Length)).Trim();
    }
}
