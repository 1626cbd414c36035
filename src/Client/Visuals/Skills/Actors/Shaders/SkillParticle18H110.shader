Shader ClientSkillFx18H110/SkillParticle18H110
Queue 3000
Tag RenderType Transparent
Pass Forward
Property _BaseColor Color 1 1 1 1
Property _BaseMap Texture white
Property _SrcBlend Float 5
Property _DstBlend Float 10
Property _BlendOp Float 0
Property _ZWrite Float 0
Property _AlphaClip Float 0
Property _Cutoff Float 0.5
Property _Cull Float 0
GLSL
// Skill effect particles and untextured trails: the texture times the vertex colour times the tint.
// Blend factors, operation, depth writes and the alpha clip come from the material's values.
uniform vec4 _BaseMap_ST;
uniform sampler2D _BaseMap;
uniform vec4 _BaseColor;
uniform float _AlphaClip;
uniform float _Cutoff;

#ifdef VERTEX
out vec2 v_uv;
out vec4 v_color;
out vec3 v_world;

void main()
{
    vec4 world = _ObjectToWorld * vec4(in_position, 1.0);
    v_world = world.xyz;
    v_uv = in_uv0 * _BaseMap_ST.xy + _BaseMap_ST.zw;
    v_color = in_color;
    gl_Position = _MatrixVP * world;
}
#endif

#ifdef FRAGMENT
in vec2 v_uv;
in vec4 v_color;
in vec3 v_world;
out vec4 fragColor;

void main()
{
    vec4 c = texture(_BaseMap, v_uv) * v_color * _BaseColor;
    if (_AlphaClip > 0.5 && c.a < _Cutoff)
    {
        discard;
    }

    fragColor = vec4(ApplyFog(c.rgb, v_world), c.a);
}
#endif
