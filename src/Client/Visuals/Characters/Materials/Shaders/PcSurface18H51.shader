Shader ClientPcGraphics18H51/PcSurface18H51
Queue 2000
Tag RenderType Opaque
Pass Forward
Pass ShadowCaster
Property _BaseMap Texture white
Property _BaseColor Color 1 1 1 1
Property _Cutoff Float 0.3
Property _Cull Float 0
Property _SrcBlend Float 1
Property _DstBlend Float 0
Property _BlendOp Float 0
Property _ZWrite Float 1
Property _AlphaClip Float 0
Property _Surface Float 0
Property _PcActorLighting136Z66 Float 0
GLSL
// The one surface shader of world pieces and actors: the base map times the tint, lit by the
// area's ambient (the actor ambient for actors, the object ambient otherwise) and the sun. The
// area colours are shader globals, in force while the direction's w is 1; without them the
// shader keeps its own neutral colours.
uniform sampler2D _BaseMap;
uniform vec4 _BaseMap_ST;
uniform vec4 _BaseColor;
uniform float _Cutoff;
uniform float _AlphaClip;
uniform float _PcActorLighting136Z66;
uniform vec4 _PcObjectAmbient18H51;
uniform vec4 _PcActorAmbient136Z66;
uniform vec4 _PcDirection18H51;
uniform float _ReceiveShadows;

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
    vec3 actorAmbient = area ? _PcActorAmbient136Z66.rgb : vec3(0.4);
    vec3 objectAmbient = area ? _PcObjectAmbient18H51.rgb : vec3(0.55, 0.6, 0.67);
    vec3 ambient = _PcActorLighting136Z66 > 0.5 ? max(_AmbientLight.rgb, actorAmbient) : max(_AmbientLight.rgb, objectAmbient * 0.5);
    vec3 lit = albedo.rgb * (ambient + _MainLightColor.rgb * sun);
    fragColor = vec4(ApplyFog(lit, v_world), albedo.a);
}
#endif
