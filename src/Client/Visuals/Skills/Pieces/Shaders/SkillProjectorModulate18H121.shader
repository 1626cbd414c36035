Shader ClientSkillFx18H110/SkillProjectorModulate18H121
Queue 3000
Tag RenderType Transparent
Pass Forward
Property _BaseMap Texture white
Property _WorldToProjector Matrix
Property _Frustum Vector 1 1 1 100
Property _Angle Float 0
Property _UVOffset Vector 0 0 0 0
Property _UVScale Vector 1 1 1 1
Property _Tint Vector 1 1 1 1
Property _MipBias Float 0
Property _SrcBlend Float 2
Property _DstBlend Float 0
Property _ZWrite Float 0
Property _Cull Float 0
GLSL
// A ground projector's receiver: its vertices are world points. Each point is carried into the
// projector's native frame by _WorldToProjector (native z up, the projector looking down -z),
// divided by its depth and by the half-opening tangent (_Frustum x = 1 / tan(fov / 2), y = aspect),
// turned by _Angle about the image centre, then scaled about the centre by _UVScale and moved by
// _UVOffset. Nothing is drawn outside the depth range _Frustum z..w or outside -1..1 across, and
// the image does not repeat: where the turned, scaled or moved image leaves 0..1 the ground stays as it is.
// Multiplied into the ground (destination colour, zero).
uniform sampler2D _BaseMap;
uniform mat4 _WorldToProjector;
uniform vec4 _Frustum;
uniform float _Angle;
uniform vec4 _UVOffset;
uniform vec4 _UVScale;
uniform vec4 _Tint;
uniform float _MipBias;

#ifdef VERTEX
out vec3 v_world;

void main()
{
    vec4 world = _ObjectToWorld * vec4(in_position, 1.0);
    v_world = world.xyz;
    gl_Position = _MatrixVP * world;
    // The receiver lies on the ground's own triangles: a small pull towards the eye keeps it in front of them.
    gl_Position.z -= 0.0004 * gl_Position.w;
}
#endif

#ifdef FRAGMENT
in vec3 v_world;
out vec4 fragColor;

void main()
{
    vec3 p = (_WorldToProjector * vec4(v_world, 1.0)).xyz;
    float depth = -p.z;
    if (depth < _Frustum.z || depth > _Frustum.w)
    {
        discard;
    }

    float x = p.x * _Frustum.x / depth;
    float y = _Frustum.y * p.y * _Frustum.x / depth;
    if (abs(x) > 1.0 || abs(y) > 1.0)
    {
        discard;
    }

    float s = sin(_Angle);
    float c = cos(_Angle);
    vec2 uv = vec2(0.5 + 0.5 * (c * x - s * y), 0.5 - 0.5 * (s * x + c * y));
    uv = (uv - vec2(0.5)) * _UVScale.xy + vec2(0.5) + _UVOffset.xy;
    vec4 t = texture(_BaseMap, uv, _MipBias) * _Tint;
    if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0)
    {
        t.a = 0.0;
    }
    // Multiplied into the ground: where the image is clear the ground stays as it is.
    fragColor = vec4(mix(vec3(1.0), t.rgb, t.a), 1.0);
}
#endif
