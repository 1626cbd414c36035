Shader ClientCreation17/NativeFullBoard18H105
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
// Full-rotation particle quads: every vertex sits at its particle's centre and texture channel 1
// carries the corner's offset in camera space, added after the view transform so the quad keeps
// its authored turn while facing the camera. Texture times vertex colour times _BaseColor,
// blended as the material's _SrcBlend, _DstBlend and _BlendOp say.
uniform vec4 _BaseMap_ST;
uniform sampler2D _BaseMap;
uniform vec4 _BaseColor;

#ifdef VERTEX
out vec2 v_uv;
out vec4 v_color;
out vec3 v_world;

void main()
{
    vec4 world = _ObjectToWorld * vec4(in_position, 1.0);
    v_world = world.xyz;
    vec4 view = _MatrixV * world;
    view.xyz += in_uv1;
    v_uv = in_uv0 * _BaseMap_ST.xy + _BaseMap_ST.zw;
    v_color = in_color;
    gl_Position = _MatrixP * view;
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
    fragColor = vec4(ApplyFog(c.rgb, v_world), c.a);
}
#endif
