Shader Engine/Skybox
Queue 1000
Tag RenderType Background
Pass Forward
Property _SkyColor Color 0.28 0.45 0.72 1
Property _HorizonColor Color 0.75 0.82 0.9 1
Property _GroundColor Color 0.32 0.3 0.28 1
GLSL
uniform vec4 _SkyColor;
uniform vec4 _HorizonColor;
uniform vec4 _GroundColor;

#ifdef VERTEX
out vec3 v_direction;

// Drawn as one screen-filling quad at the far plane; the direction comes from the inverse view-projection.
void main()
{
    vec4 far = _InverseVP * vec4(in_position.xy, 1.0, 1.0);
    vec4 near = _InverseVP * vec4(in_position.xy, -1.0, 1.0);
    v_direction = far.xyz / far.w - near.xyz / near.w;
    gl_Position = vec4(in_position.xy, 1.0, 1.0);
}
#endif

#ifdef FRAGMENT
in vec3 v_direction;
out vec4 fragColor;

void main()
{
    float y = SafeNormalize(v_direction).y;
    vec3 c = y >= 0.0 ? mix(_HorizonColor.rgb, _SkyColor.rgb, pow(y, 0.6)) : mix(_HorizonColor.rgb, _GroundColor.rgb, pow(-y, 0.4));
    fragColor = vec4(c, 1.0);
}
#endif
