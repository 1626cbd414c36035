Shader ClientTeleport18H87c/ViewFade18H87c
Queue 3000
Tag RenderType Transparent
Pass Forward
Property _MainTex Texture white
Property _SrcBlend Float 5
Property _DstBlend Float 10
Property _BlendOp Float 0
Property _ZWrite Float 0
Property _Cull Float 0
GLSL
// The frozen previous view over the screen: the captured frame, tinted and faded by the cover's colour.
uniform sampler2D _MainTex;

#ifdef VERTEX
out vec2 v_uv;
out vec4 v_color;

void main()
{
    v_uv = in_uv0;
    v_color = in_color;
    gl_Position = _MatrixVP * (_ObjectToWorld * vec4(in_position, 1.0));
}
#endif

#ifdef FRAGMENT
in vec2 v_uv;
in vec4 v_color;
out vec4 fragColor;

void main()
{
    vec4 c = texture(_MainTex, v_uv) * v_color;
    fragColor = vec4(c.rgb, v_color.a);
}
#endif
