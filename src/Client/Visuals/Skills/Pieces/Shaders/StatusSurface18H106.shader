Shader ClientStatus18H106/StatusSurface18H106
Queue 2000
Tag RenderType Transparent
Pass Forward
Property _BaseMap Texture white
Property _Glow0 Texture black
Property _Mask0 Texture white
Property _Glow1 Texture black
Property _Mask1 Texture white
Property _BaseColor Color 1 1 1 1
Property _NativeEmission Color 0 0 0 1
Property _Specular Color 0 0 0 1
Property _Power Float 1
Property _GlowTint Vector 1 1 1 1
Property _BaseOffset Vector 0 0 0 0
Property _BaseScale Vector 1 1 1 1
Property _BaseAngle Float 0
Property _Env0Offset Vector 0 0 0 0
Property _Env0Scale Vector 1 1 1 1
Property _Env0Angle Float 0
Property _Env1Offset Vector 0 0 0 0
Property _Env1Scale Vector 1 1 1 1
Property _Env1Angle Float 0
Property _Layer0 Vector 0 0 0 0
Property _Layer1 Vector 0 0 0 0
Property _Cutoff Float 0.3
Property _AlphaClip Float 0
Property _SrcBlend Float 1
Property _DstBlend Float 0
Property _ZWrite Float 1
Property _Cull Float 0
Property _StatusAlpha Float 1
GLSL
// A deforming effect surface: the character surface's base layer and two glow layers (each with
// its own texture transform; a glow layer's vector is (mode, on, masked, blend)), its alpha
// multiplied by _StatusAlpha, the surface's opacity track times its actor's fade. Blend factors,
// depth writes and the alpha clip come from the material's values.
uniform sampler2D _BaseMap;
uniform sampler2D _Glow0;
uniform sampler2D _Mask0;
uniform sampler2D _Glow1;
uniform sampler2D _Mask1;
uniform vec4 _BaseColor;
uniform vec4 _NativeEmission;
uniform vec4 _Specular;
uniform float _Power;
uniform vec4 _GlowTint;
uniform vec4 _BaseOffset;
uniform vec4 _BaseScale;
uniform float _BaseAngle;
uniform vec4 _Env0Offset;
uniform vec4 _Env0Scale;
uniform float _Env0Angle;
uniform vec4 _Env1Offset;
uniform vec4 _Env1Scale;
uniform float _Env1Angle;
uniform vec4 _Layer0;
uniform vec4 _Layer1;
uniform float _Cutoff;
uniform float _AlphaClip;
uniform float _ReceiveShadows;
uniform float _StatusAlpha;

#ifdef VERTEX
out vec2 v_uv;
out vec3 v_normal;
out vec3 v_world;

void main()
{
    vec4 world = _ObjectToWorld * vec4(in_position, 1.0);
    v_world = world.xyz;
    v_normal = mat3(_ObjectToWorld) * in_normal;
    v_uv = in_uv0;
    gl_Position = _MatrixVP * world;
}
#endif

#ifdef FRAGMENT
in vec2 v_uv;
in vec3 v_normal;
in vec3 v_world;
out vec4 fragColor;

vec2 Transform(vec2 uv, vec4 offset, vec4 scale, float angle)
{
    vec2 c = uv - vec2(0.5);
    float s = sin(angle);
    float k = cos(angle);
    c = vec2(c.x * k - c.y * s, c.x * s + c.y * k);
    return c * scale.xy + vec2(0.5) + offset.xy;
}

vec3 Layer(vec3 color, vec4 layer, sampler2D glow, sampler2D mask, vec2 uv, vec2 envUv, vec2 baseUv)
{
    if (layer.y < 0.5)
    {
        return color;
    }

    vec3 g = texture(glow, layer.x > 0.5 ? envUv : uv).rgb * _GlowTint.rgb;
    float m = layer.z > 0.5 ? texture(mask, baseUv).r : 1.0;
    if (layer.w < 0.5)
    {
        return color + g * m;
    }

    if (layer.w < 1.5)
    {
        return color * mix(vec3(1.0), g, m);
    }

    return mix(color, g, m);
}

void main()
{
    vec2 baseUv = Transform(v_uv, _BaseOffset, _BaseScale, _BaseAngle);
    vec4 albedo = texture(_BaseMap, baseUv) * _BaseColor;
    if (_AlphaClip > 0.5 && albedo.a < _Cutoff)
    {
        discard;
    }

    vec3 n = SafeNormalize(v_normal);
    vec3 toEye = SafeNormalize(_WorldSpaceCameraPos - v_world);
    float shadow = _ReceiveShadows > 0.5 ? ShadowAttenuation(v_world + n * 0.02) : 1.0;
    float sun = SunDiffuse(n, _MainLightDirection) * shadow;
    vec3 lit = albedo.rgb * (_AmbientLight.rgb + _MainLightColor.rgb * sun);
    if (dot(_MainLightDirection, _MainLightDirection) > 0.0)
    {
        vec3 h = SafeNormalize(SafeNormalize(_MainLightDirection) + toEye);
        lit += _Specular.rgb * _MainLightColor.rgb * pow(max(dot(n, h), 0.0), max(_Power, 1.0)) * shadow;
    }

    lit += _NativeEmission.rgb;
    vec3 r = reflect(-toEye, n);
    vec2 envUv = r.xy * 0.5 + vec2(0.5);
    lit = Layer(lit, _Layer0, _Glow0, _Mask0, Transform(v_uv, _Env0Offset, _Env0Scale, _Env0Angle), envUv, baseUv);
    lit = Layer(lit, _Layer1, _Glow1, _Mask1, Transform(v_uv, _Env1Offset, _Env1Scale, _Env1Angle), envUv, baseUv);
    fragColor = vec4(ApplyFog(lit, v_world), albedo.a * _StatusAlpha);
}
#endif
