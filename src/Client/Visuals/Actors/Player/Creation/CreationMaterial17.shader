Shader ClientCreation17/CreationMaterial17
Queue 2000
Tag RenderType Opaque
Pass Forward
Pass ShadowCaster
Property _BaseMap Texture white
Property _LightMap Texture white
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
Property _BlendOp Float 0
Property _AlphaToMask Float 0
Property _Unlit Float 0
Property _Equipment18H103 Float 0
Property _PreviewLighting18H123 Float 0
Property _PreviewAmbient18H123 Vector 0.54902 0.603922 0.666667 0
Property _PreviewSun18H123 Vector 0.752941 0.752941 0.752941 0
Property _PreviewDirection18H123 Vector -0.383022 0.642788 0.663414 0
Property _SceneryFog17H Vector 0 0 0 0
Property _SceneryFogColor17H Color 0 0 0 0
GLSL
// A creation-stage surface: the base layer times its light map, and two glow layers, each with its own texture
// transform (offset, scale, rotation about the texture centre). A glow layer's vector is
// (mode, on, masked, blend): mode 0 samples the glow at the layer's transformed texture
// coordinates, mode 1 at a reflection of the view about the normal (an environment look);
// blend 0 adds glow × tint × mask, blend 1 multiplies the surface by the masked glow, any other
// blend mixes the surface toward the glow by the mask. Specular follows the sun with _Power.
// _Unlit skips the lighting; _PreviewLighting18H123 = 1 lights with the preview profile in place
// of the scene's sun and ambient; _SceneryFog17H (start, end, on) fades toward its colour.
uniform sampler2D _BaseMap;
uniform sampler2D _LightMap;
uniform float _Unlit;
uniform float _PreviewLighting18H123;
uniform vec4 _PreviewAmbient18H123;
uniform vec4 _PreviewSun18H123;
uniform vec4 _PreviewDirection18H123;
uniform vec4 _SceneryFog17H;
uniform vec4 _SceneryFogColor17H;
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
    albedo.rgb *= texture(_LightMap, v_uv).rgb;
    if (_AlphaClip > 0.5 && albedo.a < _Cutoff)
    {
        discard;
    }

    vec3 n = SafeNormalize(v_normal);
    vec3 toEye = SafeNormalize(_WorldSpaceCameraPos - v_world);
    vec3 lit = albedo.rgb;
    if (_Unlit < 0.5)
    {
        bool preview = _PreviewLighting18H123 > 0.5;
        vec3 towardLight = preview ? _PreviewDirection18H123.xyz : _MainLightDirection;
        vec3 lightColor = preview ? _PreviewSun18H123.rgb : _MainLightColor.rgb;
        vec3 ambient = preview ? _PreviewAmbient18H123.rgb : _AmbientLight.rgb;
        float shadow = !preview && _ReceiveShadows > 0.5 ? ShadowAttenuation(v_world + n * 0.02) : 1.0;
        float sun = SunDiffuse(n, towardLight) * shadow;
        lit = albedo.rgb * (ambient + lightColor * sun);
        if (dot(towardLight, towardLight) > 0.0)
        {
            vec3 h = SafeNormalize(SafeNormalize(towardLight) + toEye);
            lit += _Specular.rgb * lightColor * pow(max(dot(n, h), 0.0), max(_Power, 1.0)) * shadow;
        }
    }

    lit += _NativeEmission.rgb;
    vec3 r = reflect(-toEye, n);
    vec2 envUv = r.xy * 0.5 + vec2(0.5);
    lit = Layer(lit, _Layer0, _Glow0, _Mask0, Transform(v_uv, _Env0Offset, _Env0Scale, _Env0Angle), envUv, baseUv);
    lit = Layer(lit, _Layer1, _Glow1, _Mask1, Transform(v_uv, _Env1Offset, _Env1Scale, _Env1Angle), envUv, baseUv);
    if (_SceneryFog17H.z > 0.5 && _SceneryFog17H.y > _SceneryFog17H.x)
    {
        float distance = length(_WorldSpaceCameraPos - v_world);
        float k = clamp((distance - _SceneryFog17H.x) / (_SceneryFog17H.y - _SceneryFog17H.x), 0.0, 1.0);
        lit = mix(lit, _SceneryFogColor17H.rgb, k * _SceneryFogColor17H.a);
    }
    else
    {
        lit = ApplyFog(lit, v_world);
    }

    fragColor = vec4(lit, albedo.a);
}
#endif
