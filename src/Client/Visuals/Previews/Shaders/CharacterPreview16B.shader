Shader ClientItems16A/CharacterPreview16B
Queue 2000
Tag RenderType Opaque
Pass Forward
Property _BaseMap Texture white
Property _BaseColor Color 1 1 1 1
Property _NativeOffset Vector 0 0 0 0
Property _NativeScale Vector 1 1 1 1
Property _NativeAngle Float 0
Property _PortraitProjection18H33 Float 0
Property _PortraitObjectToView18H33 Matrix
Property _Cull Float 0
GLSL
// A character surface in a portrait: the base texture (with its own scale and offset, then the
// legacy transform about the texture centre) lit by a fixed key light from the viewer's upper
// left, so a portrait looks the same wherever its stage stands. With _PortraitProjection18H33 = 1
// vertices go straight to view space through _PortraitObjectToView18H33, which the client computes
// relative to the stage root: a stage near 50,000 loses no precision in the world matrices.
uniform sampler2D _BaseMap;
uniform vec4 _BaseMap_ST;
uniform vec4 _BaseColor;
uniform vec4 _NativeOffset;
uniform vec4 _NativeScale;
uniform float _NativeAngle;
uniform float _PortraitProjection18H33;
uniform mat4 _PortraitObjectToView18H33;

#ifdef VERTEX
out vec2 v_uv;
out vec3 v_normal;

void main()
{
    vec4 view;
    vec3 normal;
    if (_PortraitProjection18H33 > 0.5)
    {
        view = _PortraitObjectToView18H33 * vec4(in_position, 1.0);
        normal = mat3(_PortraitObjectToView18H33) * in_normal;
    }
    else
    {
        view = _MatrixV * (_ObjectToWorld * vec4(in_position, 1.0));
        normal = mat3(_MatrixV) * (mat3(_ObjectToWorld) * in_normal);
    }

    v_normal = normal;
    v_uv = in_uv0 * _BaseMap_ST.xy + _BaseMap_ST.zw;
    gl_Position = _MatrixP * view;
}
#endif

#ifdef FRAGMENT
in vec2 v_uv;
in vec3 v_normal;
out vec4 fragColor;

void main()
{
    vec2 c = v_uv - vec2(0.5);
    float s = sin(_NativeAngle);
    float k = cos(_NativeAngle);
    c = vec2(c.x * k - c.y * s, c.x * s + c.y * k);
    vec2 uv = c * _NativeScale.xy + vec2(0.5) + _NativeOffset.xy;
    vec4 albedo = texture(_BaseMap, uv) * _BaseColor;
    vec3 n = SafeNormalize(v_normal);
    float key = abs(dot(n, normalize(vec3(-0.35, 0.55, 0.75))));
    fragColor = vec4(albedo.rgb * (0.42 + 0.68 * key), 1.0);
}
#endif
