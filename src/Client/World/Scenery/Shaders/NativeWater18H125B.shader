Shader Game Client/Native Water 18H125B
Queue 3000
Tag RenderType Transparent
Pass Forward
Property _NativeBase Texture white
Property _NativeBump Texture gray
Property _NativeSky Texture white
Property _NativeRowBase Texture white
Property _PondBase Texture white
Property _PondSky Texture white
Property _NativeMode Float 1
Property _SrcBlend Float 5
Property _DstBlend Float 10
Property _BlendOp Float 0
Property _ZWrite Float 0
Property _Cull Float 0
GLSL
// Native water: the base texture scrolled by the shared clock and tinted by the terrain's vertex
// colour, a sky reflection stepped through sixteen frames, the pond palette where the second uv
// marks a fishing pond, and the shore alpha from the vertex colour.
uniform sampler2D _NativeBase;
uniform sampler2D _NativeBump;
uniform sampler2D _NativeSky;
uniform sampler2D _PondBase;
uniform sampler2D _PondSky;
uniform vec4 _NativeWaterClock18H125;

#ifdef VERTEX
out vec2 v_uv;
out vec4 v_color;
out float v_pond;
out vec3 v_world;

void main()
{
    vec4 world = _ObjectToWorld * vec4(in_position, 1.0);
    v_world = world.xyz;
    v_uv = in_uv0;
    v_color = in_color;
    v_pond = in_uv1.x;
    gl_Position = _MatrixVP * world;
}
#endif

#ifdef FRAGMENT
in vec2 v_uv;
in vec4 v_color;
in float v_pond;
in vec3 v_world;
out vec4 fragColor;

void main()
{
    float scroll = _NativeWaterClock18H125.y;
    vec2 bump = texture(_NativeBump, v_uv + vec2(scroll, scroll * 0.5)).xy - 0.5;
    vec3 base = texture(_NativeBase, v_uv + bump * 0.05 + vec2(scroll, 0.0)).rgb;
    vec3 sky = texture(_NativeSky, v_uv * 0.5 + bump * 0.1 + vec2(_NativeWaterClock18H125.x / 16.0, 0.0)).rgb;
    vec3 pondBase = texture(_PondBase, v_uv + bump * 0.05).rgb;
    vec3 pondSky = texture(_PondSky, v_uv * 0.5 + bump * 0.1).rgb;
    vec3 water = mix(base, pondBase, v_pond) * v_color.rgb;
    vec3 c = mix(water, mix(sky, pondSky, v_pond), 0.35);
    fragColor = vec4(ApplyFog(c, v_world), v_color.a);
}
#endif
