using System.Globalization;
using System.Numerics;
using GameClient.Engine.Assets;

namespace GameClient.Engine.Render;

/// <summary>
/// A GLSL program with what the engine needs to know of it: the properties it declares (with
/// defaults), its render queue and tags, and its passes. Stored as text: a header of lines
/// (<c>Shader NAME</c>, <c>Queue N</c>, <c>Tag KEY VALUE</c>, <c>Pass NAME</c>,
/// <c>Property NAME Float|Color|Vector|Texture|Matrix DEFAULT...</c>), then a line <c>GLSL</c> and
/// the source, whose vertex and fragment halves sit under <c>#ifdef VERTEX</c> and
/// <c>#ifdef FRAGMENT</c>. The backend compiles it with the engine's shared lighting code in
/// front; <see cref="IsSupported"/> turns false when that fails. The built-in shaders are built-in
/// assets under their names ("Engine/Lit", ...), so the asset loader serves them by key too.
/// </summary>
public sealed class Shader : Asset
{
    public const string LitName = "Engine/Lit";
    public const string UnlitName = "Engine/Unlit";
    public const string SpriteName = "Engine/Sprite";
    public const string SkyboxName = "Engine/Skybox";
    public const string ParticleName = "Engine/Particle";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Shader> Builtins = new(StringComparer.Ordinal);
    private static readonly Lazy<string> CommonLazy = new(() => System.Text.Encoding.UTF8.GetString(ReadBuiltin("Engine/Shaders/Common.glsl")));
    private readonly Dictionary<string, ShaderProperty> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);
    private readonly List<ShaderProperty> properties = [];
    private readonly List<string> passes = [];

    public Shader(string name, byte[] bytes)
        : this(name, System.Text.Encoding.UTF8.GetString(bytes))
    {
    }

    /// <summary>Parses a shader text; malformed header lines are an <see cref="InvalidDataException"/> naming the line.</summary>
    public Shader(string name, string text)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(text);
        ShaderName = name;
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        int i = 0;
        for (; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            if (line == "GLSL")
            {
                i++;
                break;
            }

            ParseHeader(name, line, i + 1);
        }

        Source = string.Join('\n', lines, Math.Min(i, lines.Length), lines.Length - Math.Min(i, lines.Length));
        if (Source.Trim().Length == 0)
        {
            throw new InvalidDataException($"The shader \"{name}\" has no GLSL source (a line \"GLSL\" must precede it).");
        }

        if (passes.Count == 0)
        {
            passes.Add("Forward");
        }
    }

    /// <summary>The name the shader gives itself (its <c>Shader</c> line), by which <see cref="Find"/> knows it.</summary>
    public string ShaderName { get; private set; }

    /// <summary>The GLSL, vertex and fragment halves under <c>#ifdef VERTEX</c> and <c>#ifdef FRAGMENT</c>.</summary>
    public string Source { get; }

    /// <summary>The render queue of materials that do not set their own: 2000 opaque, 2450 cut-out, 3000 transparent.</summary>
    public int RenderQueue { get; private set; } = 2000;

    public IReadOnlyList<ShaderProperty> Properties => properties;

    public IReadOnlyList<string> Passes => passes;

    /// <summary>False once the backend failed to compile it; materials of an unsupported shader draw nothing.</summary>
    public bool IsSupported { get; set; } = true;

    /// <summary>The process-wide values every shader that declares a uniform of the name reads, unless its material or a property block sets it.</summary>
    public static PropertySheet Globals { get; } = new();

    public static Shader Lit => Builtin(LitName);

    public static Shader Unlit => Builtin(UnlitName);

    public static Shader Sprite => Builtin(SpriteName);

    public static Shader Skybox => Builtin(SkyboxName);

    /// <summary>The default particle shader: texture × vertex colour × tint, alpha blended, no depth writes, both sides.</summary>
    public static Shader Particle => Builtin(ParticleName);

    /// <summary>True when the shader declares the property (its value being set or not).</summary>
    public bool HasProperty(string name) => byName.ContainsKey(name);

    public ShaderProperty? FindProperty(string name) => byName.GetValueOrDefault(name);

    public string GetTag(string key, string fallback = "") => tags.GetValueOrDefault(key, fallback);

    /// <summary>A built-in shader by its name ("Engine/Lit", ...), or null.</summary>
    public static Shader? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name is LitName or UnlitName or SpriteName or SkyboxName or ParticleName ? Builtin(name) : null;
    }

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(name, value);

    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(name, value);

    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(name, value);

    public static void SetGlobalMatrix(string name, Matrix4x4 value) => Globals.SetMatrix(name, value);

    public static void SetGlobalTexture(string name, ITexture? value) => Globals.SetTexture(name, value);

    public static Vector4 GetGlobalVector(string name) => Globals.TryGetVector(name, out Vector4 v) ? v : Vector4.Zero;

    public static float GetGlobalFloat(string name) => GetGlobalVector(name).X;

    /// <summary>The shared GLSL every shader is compiled with: the engine's uniforms and its lighting, fog and shadow helpers.</summary>
    public static string CommonSource => CommonLazy.Value;

    public override string ToString() => ShaderName;

    private static Shader Builtin(string name)
    {
        lock (Gate)
        {
            if (!Builtins.TryGetValue(name, out Shader? shader))
            {
                // The same object the asset loader hands out for the key, held for the process.
                BuiltinAssets.Register(typeof(Shader).Assembly);
                shader = BuiltinAssets.Load<Shader>(name)
                    ?? throw new InvalidOperationException($"The built-in shader \"{name}\" is missing from the engine.");
                Builtins.Add(name, shader);
            }

            return shader;
        }
    }

    private static byte[] ReadBuiltin(string key)
    {
        BuiltinAssets.Register(typeof(Shader).Assembly);
        return BuiltinAssets.ReadBytes(key) ?? throw new InvalidOperationException($"The built-in shader file {key} is missing from the engine.");
    }

    private void ParseHeader(string name, string line, int number)
    {
        string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        try
        {
            switch (parts[0])
            {
                case "Shader" when parts.Length >= 2:
                    // Names may hold spaces ("Game Client/Scene1 Water 12B"): the rest of the line, single-spaced.
                    ShaderName = string.Join(' ', parts, 1, parts.Length - 1);
                    return;
                case "Queue" when parts.Length == 2:
                    RenderQueue = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
                    return;
                case "Tag" when parts.Length == 3:
                    tags[parts[1]] = parts[2];
                    return;
                case "Pass" when parts.Length == 2:
                    passes.Add(parts[1]);
                    return;
                case "Property" when parts.Length >= 3:
                    AddProperty(parts);
                    return;
            }
        }
        catch (FormatException)
        {
        }
        catch (OverflowException)
        {
        }

        throw new InvalidDataException($"The shader \"{name}\" has a line {number} that it cannot read: \"{line}\".");
    }

    private void AddProperty(string[] parts)
    {
        if (!Enum.TryParse(parts[2], ignoreCase: false, out ShaderPropertyType type) || !Enum.IsDefined(type))
        {
            throw new FormatException();
        }

        Vector4 value = type == ShaderPropertyType.Color ? Vector4.One : Vector4.Zero;
        string texture = "white";
        if (type == ShaderPropertyType.Texture)
        {
            texture = parts.Length > 3 ? parts[3] : "white";
        }
        else if (type != ShaderPropertyType.Matrix)
        {
            Span<float> v = stackalloc float[4];
            v.Clear();
            if (type == ShaderPropertyType.Color)
            {
                v[3] = 1;
            }

            for (int k = 3; k < parts.Length && k < 7; k++)
            {
                v[k - 3] = float.Parse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture);
            }

            value = new Vector4(v[0], v[1], v[2], v[3]);
        }

        var property = new ShaderProperty(parts[1], type, value, texture);
        if (byName.TryAdd(property.Name, property))
        {
            properties.Add(property);
        }
    }
}
