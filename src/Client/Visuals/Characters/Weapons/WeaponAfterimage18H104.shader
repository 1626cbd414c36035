Shader ClientEquipment18H104/WeaponAfterimage18H104
Queue 3000
Tag RenderType Transparent
Pass Forward
Property _BaseColor Color 1 1 1 1
Property _BaseMap Texture white
Property _NativeEmission Color 0 0 0 1
Property _World18H104 Float 1
Property _SrcBlend Float 5
Property _DstBlend Float 10
Property _BlendOp Float 0
Property _ZWrite Float 0
Property _Cull Float 0
GLSL
// Weapon afterimages: the texture times the tint, lit softly by the sun in the world (flat in
// previews), plus the emission; each ghost's opacity rides in its vertex colours' alpha.
uniform vec4 _BaseMap_ST;
uniform sampler2D _BaseMap;
uniform vec4 _BaseColor;
uniform vec4 _NativeEmission;
uniform float _World18H104;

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
    vec4 texel = texture(_BaseMap, v_uv);
    vec3 normal = SafeNormalize(v_normal);
    float sun = abs(dot(normal, SafeNormalize(_MainLightDirection)));
    float light = mix(1.0, 0.65 + 0.35 * sun, _World18H104);
    vec3 rgb = texel.rgb * _BaseColor.rgb * light + _NativeEmission.rgb;
    float alpha = texel.a * _BaseColor.a * v_color.a;
    rgb = mix(rgb, ApplyFog(rgb, v_world), _World18H104);
    fragColor = vec4(rgb, alpha);
}
#endif
