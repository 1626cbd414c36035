Shader ClientPhotoFlights136Z47/PhotoFlightPlanet136Z47
Queue 3000
Tag RenderType Transparent
Pass Forward
Property _RightFace Texture black
Property _LeftFace Texture black
Property _UpFace Texture black
Property _DownFace Texture black
Property _FrontFace Texture black
Property _BackFace Texture black
Property _ViewToWorld Matrix
Property _Aspect Float 1
Property _TanHalfFov Float 0.577
Property _PlanetForward Vector 0 0 1 0
Property _PlanetRight Vector 1 0 0 0
Property _Planet Float 0
Property _SrcBlend Float 5
Property _DstBlend Float 10
Property _BlendOp Float 0
Property _ZWrite Float 0
Property _Cull Float 0
GLSL
// The little planet: each screen point looks up the cube panorama along a ray that blends from
// the plain camera ray (a blend of 0 gives the captured view back) to the inverse stereographic
// projection from the zenith (the screen centre looks straight down, a circle of 0.6 half
// heights holds the horizon, the corners reach the sky). The image's alpha fades the overlay.
uniform sampler2D _RightFace;
uniform sampler2D _LeftFace;
uniform sampler2D _UpFace;
uniform sampler2D _DownFace;
uniform sampler2D _FrontFace;
uniform sampler2D _BackFace;
uniform mat4 _ViewToWorld;
uniform float _Aspect;
uniform float _TanHalfFov;
uniform vec4 _PlanetForward;
uniform vec4 _PlanetRight;
uniform float _Planet;

#ifdef VERTEX
out vec2 v_uv;
out vec4 v_color;

void main()
{
    vec4 world = _ObjectToWorld * vec4(in_position, 1.0);
    v_uv = in_uv0;
    v_color = in_color;
    gl_Position = _MatrixVP * world;
}
#endif

#ifdef FRAGMENT
in vec2 v_uv;
in vec4 v_color;
out vec4 fragColor;

const float HorizonRadius = 0.6;

// A face's image has u toward up × look and v toward up; the face is the ray's largest axis.
vec3 SampleFace(vec3 d)
{
    vec3 a = abs(d);
    vec3 look;
    vec3 up;
    int face;
    if (a.x >= a.y && a.x >= a.z)
    {
        face = d.x >= 0.0 ? 0 : 1;
        look = vec3(d.x >= 0.0 ? 1.0 : -1.0, 0.0, 0.0);
        up = vec3(0.0, 1.0, 0.0);
    }
    else if (a.y >= a.z)
    {
        face = d.y >= 0.0 ? 2 : 3;
        look = vec3(0.0, d.y >= 0.0 ? 1.0 : -1.0, 0.0);
        up = vec3(0.0, 0.0, d.y >= 0.0 ? -1.0 : 1.0);
    }
    else
    {
        face = d.z >= 0.0 ? 4 : 5;
        look = vec3(0.0, 0.0, d.z >= 0.0 ? 1.0 : -1.0);
        up = vec3(0.0, 1.0, 0.0);
    }

    vec3 right = cross(up, look);
    vec3 onFace = d / dot(d, look);
    vec2 uv = vec2(dot(onFace, right), dot(onFace, up)) * 0.5 + 0.5;
    if (face == 0) return texture(_RightFace, uv).rgb;
    if (face == 1) return texture(_LeftFace, uv).rgb;
    if (face == 2) return texture(_UpFace, uv).rgb;
    if (face == 3) return texture(_DownFace, uv).rgb;
    if (face == 4) return texture(_FrontFace, uv).rgb;
    return texture(_BackFace, uv).rgb;
}

void main()
{
    vec2 s = v_uv * 2.0 - 1.0;
    vec3 view = vec3(s.x * _Aspect * _TanHalfFov, s.y * _TanHalfFov, 1.0);
    vec3 plain = normalize((_ViewToWorld * vec4(view, 0.0)).xyz);

    vec2 p = vec2(s.x * _Aspect, s.y) / HorizonRadius;
    float r2 = dot(p, p);
    vec3 planet = normalize((2.0 * p.x * _PlanetRight.xyz + 2.0 * p.y * _PlanetForward.xyz + (r2 - 1.0) * vec3(0.0, 1.0, 0.0)) / (r2 + 1.0));

    vec3 mixed = mix(plain, planet, clamp(_Planet, 0.0, 1.0));
    vec3 ray = dot(mixed, mixed) < 1e-6 ? _PlanetForward.xyz : normalize(mixed);
    fragColor = vec4(SampleFace(ray) * v_color.rgb, v_color.a);
}
#endif
