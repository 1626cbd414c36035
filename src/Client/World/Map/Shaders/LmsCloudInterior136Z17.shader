Shader Client/LMS Cloud Interior 18H136Z17
Queue 2980
Tag RenderType Transparent
Pass Forward
Property _BaseColor Color 1 1 1 1
Property _BaseMap Texture white
Property _SrcBlend Float 5
Property _DstBlend Float 10
Property _BlendOp Float 0
Property _ZWrite Float 0
Property _Cull Float 2
GLSL
// The arena's cloud layer seen from inside: the texture drifts slowly with the shared time, its
// alpha fades toward the rim of the layer's texture so the cloud has no hard edge, and the colour
// is taken as it is (no lighting, no fog: the backdrop lies beyond the fog's reach).
uniform vec4 _BaseMap_ST;
uniform sampler2D _BaseMap;
uniform vec4 _BaseColor;

#ifdef VERTEX
out vec2 v_uv;
out vec2 v_edge;
out vec4 v_color;

void main()
{
    v_edge = in_uv0;
    v_uv = in_uv0 * _BaseMap_ST.xy + _BaseMap_ST.zw + vec2(_Time.x * 0.01, 0.0);
    v_color = in_color;
    gl_Position = _MatrixVP * (_ObjectToWorld * vec4(in_position, 1.0));
}
#endif

#ifdef FRAGMENT
in vec2 v_uv;
in vec2 v_edge;
in vec4 v_color;
out vec4 fragColor;

void main()
{
    vec4 c = texture(_BaseMap, v_uv) * _BaseColor * v_color;
    vec2 d = abs(fract(v_edge) - 0.5) * 2.0;
    float rim = 1.0 - smoothstep(0.75, 1.0, max(d.x, d.y));
    fragColor = vec4(c.rgb, c.a * rim);
}
#endif
