Shader ClientGroundTarget18H113A/GroundTarget18H116
Queue 3000
Tag RenderType Transparent
Pass Forward
Property _BaseColor Color 1 1 1 1
Property _BaseMap Texture white
Property _SrcBlend Float 5
Property _DstBlend Float 1
Property _BlendOp Float 0
Property _ZWrite Float 0
Property _Cull Float 0
GLSL
// The ground-target disc: its texture times the base colour and the vertex colour, unlit and
// without fog, added onto what lies under it (source alpha, one) with no depth write. The
// vertex alpha fades the grid's corners that found no ground.
uniform vec4 _BaseMap_ST;
uniform sampler2D _BaseMap;
uniform vec4 _BaseColor;

#ifdef VERTEX
out vec2 v_uv;
out vec4 v_color;

void main()
{
    vec4 world = _ObjectToWorld * vec4(in_position, 1.0);
    v_uv = in_uv0 * _BaseMap_ST.xy + _BaseMap_ST.zw;
    v_color = in_color;
    gl_Position = _MatrixVP * world;
}
#endif

#ifdef FRAGMENT
in vec2 v_uv;
in vec4 v_color;
out vec4 fragColor;

void main()
{
    fragColor = texture(_BaseMap, v_uv) * _BaseColor * v_color;
}
#endif
