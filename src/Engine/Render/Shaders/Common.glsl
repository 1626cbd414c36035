// Shared by every shader: the engine's per-draw and per-camera uniforms, and the lighting, fog
// and shadow helpers. Matrices are column-major (M * v).
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
uniform mat4 _MatrixV;
// Camera space to clip space alone, for shaders that bring their own object-to-view matrix.
uniform mat4 _MatrixP;
uniform mat4 _InverseVP;
uniform vec3 _WorldSpaceCameraPos;
// Toward the sun; the zero vector means there is no sun.
uniform vec3 _MainLightDirection;
uniform vec4 _MainLightColor;
uniform vec4 _AmbientLight;
uniform vec4 _FogColor;
// start, end, on (1) or off (0)
uniform vec4 _FogParams;
uniform sampler2D _ShadowMap;
uniform mat4 _ShadowMatrix;
// strength, on (1) or off (0), soft (1) or hard (0), one texel in shadow-map units
uniform vec4 _ShadowParams;
// seconds / 20, seconds, seconds * 2, seconds * 3
uniform vec4 _Time;

#ifdef VERTEX
layout(location = 0) in vec3 in_position;
layout(location = 1) in vec3 in_normal;
layout(location = 2) in vec4 in_color;
layout(location = 3) in vec2 in_uv0;
layout(location = 4) in vec3 in_uv1;
#endif

// A unit vector, or the zero vector for a (near) zero input: never the NaN normalize() gives.
vec3 SafeNormalize(vec3 v)
{
    float len = length(v);
    return len > 1e-5 ? v / len : vec3(0.0);
}

// Lambert term of the sun; 0 when there is no sun (zero direction) or no normal.
float SunDiffuse(vec3 normal, vec3 towardSun)
{
    return max(dot(SafeNormalize(normal), SafeNormalize(towardSun)), 0.0);
}

// 1 in light, down to 1 - strength in the sun's shadow.
float ShadowAttenuation(vec3 worldPos)
{
    if (_ShadowParams.y < 0.5)
    {
        return 1.0;
    }

    vec4 p = _ShadowMatrix * vec4(worldPos, 1.0);
    vec3 uvz = p.xyz / max(p.w, 1e-6) * 0.5 + 0.5;
    if (uvz.x <= 0.0 || uvz.x >= 1.0 || uvz.y <= 0.0 || uvz.y >= 1.0 || uvz.z >= 1.0)
    {
        return 1.0;
    }

    float bias = 0.0015;
    float lit = 0.0;
    if (_ShadowParams.z > 0.5)
    {
        for (int x = -1; x <= 1; x++)
        {
            for (int y = -1; y <= 1; y++)
            {
                float d = texture(_ShadowMap, uvz.xy + vec2(x, y) * _ShadowParams.w).r;
                lit += uvz.z - bias > d ? 0.0 : 1.0;
            }
        }

        lit /= 9.0;
    }
    else
    {
        lit = uvz.z - bias > texture(_ShadowMap, uvz.xy).r ? 0.0 : 1.0;
    }

    return mix(1.0 - _ShadowParams.x, 1.0, lit);
}

// Linear fog by distance from the eye.
vec3 ApplyFog(vec3 color, vec3 worldPos)
{
    if (_FogParams.z < 0.5)
    {
        return color;
    }

    float d = distance(worldPos, _WorldSpaceCameraPos);
    float range = max(_FogParams.y - _FogParams.x, 1e-5);
    float f = clamp((_FogParams.y - d) / range, 0.0, 1.0);
    return mix(_FogColor.rgb, color, f);
}
