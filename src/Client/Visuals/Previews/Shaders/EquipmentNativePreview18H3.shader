Shader ClientItems16A/EquipmentNativePreview18H3
Queue 2000
Tag RenderType Opaque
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
Property _PortraitProjection18H33 Float 0
Property _PortraitObjectToView18H33 Matrix
GLSL
// The legacy character surface (base layer and two glow layers with their own texture transforms)
// in a portrait: lit in view space by a fixed key light, so it looks the same wherever its stage
// stands, the environment look reflecting the view about the normal. With
// _PortraitProjection18H33 = 1 vertices go straight to view space through
// _PortraitObjectToView18H33, computed by the client relative to the stage root, so a stage near
// 50,000 loses no precision in the world matrices.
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
uniform float _PortraitProjection18H33;
uniform mat4 _PortraitObjectToView18H33;

#ifdef VERTEX
out vec2 v_uv;
out vec3 v_normal;
out vec3 v_view;

void main()
{
    vec4 view;
    vec3 normal;
    if (_PortraitProjection18H33 > 0.5)
    {
        view = _PortraitObjectToView18H33 * vec4(in_position, 1.0);
        normal = mat3(_PortraitObjectToView18H33) * in_normal;
    }
    else
    {
        view = _MatrixV * (_ObjectToWorld * vec4(in_position, 1.0));
        normal = mat3(_MatrixV) * (mat3(_ObjectToWorld) * in_normal);
    }

    v_view = view.xyz;
    v_normal = normal;
    v_uv = in_uv0;
    gl_Position = _MatrixP * view;
}
#endif

#ifdef FRAGMENT
in vec2 v_uv;
in vec3 v_normal;
in vec3 v_view;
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
    vec3 toEye = SafeNormalize(-v_view);
    vec3 light = normalize(vec3(-0.35, 0.55, 0.75));
    float key = abs(dot(n, light));
    vec3 lit = albedo.rgb * (0.42 + 0.68 * key);
    vec3 h = SafeNormalize(light + toEye);
    lit += _Specular.rgb * pow(max(dot(n, h), 0.0), max(_Power, 1.0));
    lit += _NativeEmission.rgb;
    vec2 envUv = reflect(-toEye, n).xy * 0.5 + vec2(0.5);
    lit = Layer(lit, _Layer0, _Glow0, _Mask0, Transform(v_uv, _Env0Offset, _Env0Scale, _Env0Angle), envUv, baseUv);
    lit = Layer(lit, _Layer1, _Glow1, _Mask1, Transform(v_uv, _Env1Offset, _Env1Scale, _Env1Angle), envUv, baseUv);
    fragColor = vec4(lit, albedo.a);
}
#endif
