Shader Game Client/Scene1 Water 12B
Queue 3000
Property _BaseColor Color 0.3 0.5 0.8 0.7
Property _BaseMap Texture white
Property _Alpha Float 0.85
Property _SrcBlend Float 5
Property _DstBlend Float 10
Property _ZWrite Float 0
GLSL
uniform vec4 _BaseMap_ST;
uniform sampler2D _BaseMap;
uniform vec4 _BaseColor;
uniform float _Cutoff;
uniform float _AlphaClip;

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
    vec4 c = texture(_BaseMap, v_uv) * _BaseColor * v_color;
    if (_AlphaClip > 0.5 && c.a < _Cutoff)
    {
        discard;
    }

    fragColor = vec4(ApplyFog(c.rgb, v_world), c.a);
}
#endif

