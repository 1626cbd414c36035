Shader Game Client/Scene1Terrain12
Queue 2000
Tag RenderType Opaque
Pass Forward
Pass ShadowCaster
Property _BaseColor Color 1 1 1 1
Property _BaseMap Texture white
Property _Cutoff Float 0.5
Property _SrcBlend Float 1
Property _DstBlend Float 0
Property _BlendOp Float 0
Property _ZWrite Float 1
Property _Cull Float 2
Property _AlphaClip Float 0
Property _AlphaToMask Float 0
GLSL
// The map terrain: lit as the engine's lit shader, with the area's terrain ambient and sun while area lighting is in force.
uniform vec4 _BaseMap_ST;
uniform sampler2D _BaseMap;
uniform vec4 _BaseColor;
uniform float _Cutoff;
uniform float _AlphaClip;
uniform float _ReceiveShadows;
// The area light of the map, published with w = 1 on the direction while it is in force.
uniform vec4 _PcTerrainAmbient18H51;
uniform vec4 _PcTerrainSun18H51;
uniform vec4 _PcDirection18H51;

#ifdef VERTEX
out vec2 v_uv;
out vec4 v_color;
out vec3 v_normal;
out vec3 v_world;

void main()
{
    vec4 world = _ObjectToWorld * vec4(in_position, 1.0);
    v_world = world.xyz;
    v_normal = mat3(_ObjectToWorld) * in_normal;
    v_uv = in_uv0 * _BaseMap_ST.xy + _BaseMap_ST.zw;
    v_color = in_color;
    gl_Position = _MatrixVP * world;
}
#endif

#ifdef FRAGMENT
in vec2 v_uv;
in vec4 v_color;
in vec3 v_normal;
in vec3 v_world;
out vec4 fragColor;

void main()
{
    vec4 albedo = texture(_BaseMap, v_uv) * _BaseColor * v_color;
    if (_AlphaClip > 0.5 && albedo.a < _Cutoff)
    {
        discard;
    }

    float shadow = _ReceiveShadows > 0.5 ? ShadowAttenuation(v_world + SafeNormalize(v_normal) * 0.02) : 1.0;
    float sun = SunDiffuse(v_normal, _MainLightDirection) * shadow;
    bool area = _PcDirection18H51.w > 0.5;
    vec3 ambient = area ? max(_AmbientLight.rgb, _PcTerrainAmbient18H51.rgb * 0.92) : _AmbientLight.rgb;
    vec3 sunColor = area ? _PcTerrainSun18H51.rgb : _MainLightColor.rgb;
    vec3 lit = albedo.rgb * (ambient + sunColor * sun);
    fragColor = vec4(ApplyFog(lit, v_world), albedo.a);
}
#endif
