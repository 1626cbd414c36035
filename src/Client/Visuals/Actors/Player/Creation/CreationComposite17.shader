Shader ClientCreation17/CreationComposite17
Queue 3000
Tag RenderType Transparent
Pass Forward
Property _BaseColor Color 1 1 1 1
Property _BaseMap Texture white
Property _SrcBlend Float 5
Property _DstBlend Float 10
Property _BlendOp Float 0
Property _ZWrite Float 0
Property _Cull Float 0
GLSL
// A stage's rendered picture on the raw image that shows it: the colour of the picture tinted by
// the image colour, opaque wherever the image is (the picture's own alpha holds what the stage's
// blended effects left in it, not coverage), so the picture never lets the screen below through.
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
    vec4 tint = v_color * _BaseColor;
    fragColor = vec4(texture(_BaseMap, v_uv).rgb * tint.rgb, tint.a);
}
#endif
