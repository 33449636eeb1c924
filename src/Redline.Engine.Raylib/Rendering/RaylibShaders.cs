/*
 * Holds the GLSL 330 source of each pass as compile-time strings, in vertex and fragment stages
 * that link by name: an `out` renamed in one stage must be renamed in the matching `in`. The depth
 * pair lays down the distances that the lit fragment stage compares against through `shadowMap`,
 * so the two passes have to agree on the light's matrix. The sky pair needs no mesh transform,
 * since its quad is already in clip space and the view ray is rebuilt per pixel. The edge
 * smoothing has only a fragment stage here and works on a rendered picture bound as `texture0`.
 */
namespace Redline.Engine.Rendering.Raylib;

/// <summary>The GLSL of the lit surface shader, the shadow depth pass and the sky.</summary>
internal static class RaylibShaders
{
    /// <summary>
    /// The normal is multiplied with w = 0 so that translation in `matNormal` cannot bend it, and
    /// it must not be zero-length, as `normalize` is undefined there. `shadowNormalOffset` is in
    /// world units: with 0.05, an upward face looks up its shadow 0.05 above itself. Only
    /// `fragLight` gets that shift; `gl_Position` uses the plain vertex, so the drawn shape stays
    /// put. `fragLight` is passed on undivided, and the fragment stage divides by w after
    /// interpolation.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Looked up a little off the surface, so a face never shadows itself.
            fragLight = lightVP * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Detail runs before lighting because it tilts the normal that the sun term uses. With
    /// `detail.x` above zero, the texture coordinates double as weights: y for the map's red, x for
    /// green, the remainder for blue. The 16 soft taps weigh (1 - f) + 1 + 1 + f = 3 per axis, so 9
    /// in all, hence the division. Points outside the shadow map count as sunlit. A `fogRange`
    /// whose y is not above x switches fog off and avoids dividing by zero; for 10 to 50, distance
    /// 20 gives 0.25, eased to about 0.16.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform sampler2D detailMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform int unlit;
        uniform int useShadows;
        uniform int softShadows;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform vec3 detail;
        out vec4 finalColor;

        float shadowTap(vec2 uv, float z) { return z - shadowBias > texture(shadowMap, uv).r ? 0.0 : 1.0; }

        // Bilinearly weighted comparisons: edges fade over a texel (4 taps) or over three (16 taps).
        float sunVisibility()
        {
            if (useShadows == 0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            vec2 edge = abs(p.xy - 0.5) * 2.0;
            float reach = max(edge.x, edge.y);
            if (reach >= 1.0 || p.z >= 1.0) return 1.0;
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowTexel;
            float lit = 0.0;
            if (softShadows == 0)
            {
                float a = shadowTap(base, p.z);
                float b = shadowTap(base + vec2(shadowTexel, 0.0), p.z);
                float c = shadowTap(base + vec2(0.0, shadowTexel), p.z);
                float d = shadowTap(base + vec2(shadowTexel, shadowTexel), p.z);
                lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
            }
            else
            {
                for (int y = -1; y <= 2; y++)
                {
                    float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                    for (int x = -1; x <= 2; x++)
                    {
                        float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                        lit += wx * wy * shadowTap(base + vec2(x, y) * shadowTexel, p.z);
                    }
                }
                lit /= 9.0;
            }
            // Fades out towards the edge of the covered ground instead of stopping at a line.
            return mix(lit, 1.0, smoothstep(0.8, 1.0, reach));
        }

        float pattern(vec2 uv, vec3 w) { return dot(texture(detailMap, uv).rgb, w); }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb;
            vec3 n = normalize(fragNormal);
            if (detail.x > 0.0)
            {
                // Ground detail in world space: grain, grass and stones weighed per vertex.
                vec3 w = vec3(fragTexCoord.y, fragTexCoord.x, 0.0);
                w.z = max(0.0, 1.0 - w.x - w.y);
                vec2 top = fragPosition.xz * detail.x;
                float d = pattern(top, w);
                float dx = pattern(top + vec2(0.008, 0.0), w) - d;
                float dz = pattern(top + vec2(0.0, 0.008), w) - d;
                vec2 sideUv = (abs(n.x) > abs(n.z) ? fragPosition.zy : fragPosition.xy) * detail.x;
                float up = smoothstep(0.5, 0.85, abs(n.y));
                d = mix(pattern(sideUv, w), d, up);
                float patches = texture(detailMap, fragPosition.xz * detail.x * 0.063).b;
                color *= 1.0 + detail.y * (2.0 * d - 1.0) + detail.z * (2.0 * patches - 1.0);
                n = normalize(n - vec3(dx, 0.0, dz) * 6.0 * up * detail.y);
            }
            if (unlit == 0)
            {
                vec3 toSun = -sunDirection;
                float diffuse = max(dot(n, toSun), 0.0);
                float shade = diffuse > 0.0 ? sunVisibility() : 1.0;
                // Faces turned from the sky get a little less of it.
                float sky = 0.75 + 0.25 * n.y;
                color = color * (ambientColor * sky + sunColor * diffuse * shade);
            }
            float fog = 0.0;
            if (fogRange.y > fogRange.x)
                fog = clamp((distance(viewPosition, fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog)), base.a);
        }
        """;

    /// <summary>
    /// Depth written here is compared with `fragLight` in the lit shader, so `mvp` has to be the
    /// same light matrix as `lightVP` there, multiplied by the model matrix; otherwise shadows land
    /// away from their casters. The lit side maps z from -1…1 to 0…1 with `* 0.5 + 0.5`, which
    /// matches OpenGL's default depth range. Only the position is read, so vertex colour, normals
    /// and texture coordinates have no influence on a shadow's shape.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant; the useful result is the depth that the rasteriser stores from
    /// `gl_Position`. The lit shader therefore needs the depth texture bound as `shadowMap`:
    /// reading this white output instead would give 1.0 everywhere, and with a bias of zero or more
    /// no point inside the map would ever be shadowed. No texture is sampled and nothing is
    /// discarded, so see-through texels cast shadows as solid ones do.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A screen-filling quad on the far plane; the fragment works out its view ray.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 screen;
        void main()
        {
            screen = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>
    /// The lengths of `viewRight` and `viewUp` set the field of view: at length 1 beside a unit
    /// `viewForward`, the screen's edge lies 45 degrees off centre. `toSun` must be unit length,
    /// because its dot product is compared with the cosine in `look.x`. More haze lowers the
    /// exponent and spreads the horizon colour upwards: at h = 0.1 its share is about 0.48 for haze
    /// 0 and 0.84 for haze 1. The four noise weights add up to 0.9375, so dividing by that restores
    /// 0…1. Adding 0.1 to h keeps cloud coordinates finite near the horizon.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 screen;
        uniform vec3 viewForward;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        uniform vec3 toSun;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunColor;
        uniform vec3 cloudColor;
        uniform vec4 look;
        uniform int clouds;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        void main()
        {
            vec3 dir = normalize(viewForward + screen.x * viewRight + screen.y * viewUp);
            float h = dir.y;
            // look: x = cos of the sun's radius, y = glow, z = haze, w = cloud cover.
            vec3 color = h >= 0.0
                ? mix(zenithColor, horizonColor, pow(1.0 - h, mix(7.0, 1.6, look.z)))
                : mix(horizonColor, groundColor, smoothstep(0.0, 0.12, -h));
            float c = max(dot(dir, toSun), 0.0);
            color += sunColor * look.y * (0.45 * pow(c, 10.0) + 0.55 * pow(c, 180.0));
            float disc = smoothstep(look.x - 0.00008, look.x + 0.00004, c);
            color = mix(color, sunColor * 1.4, disc);
            if (clouds != 0 && h > 0.0)
            {
                vec2 uv = dir.xz / (h + 0.1) * 1.6;
                float n = 0.5 * noise(uv) + 0.25 * noise(uv * 2.03 + 7.1) + 0.125 * noise(uv * 4.11 + 3.3) + 0.0625 * noise(uv * 8.2 + 1.7);
                n /= 0.9375;
                float cover = smoothstep(1.0 - look.w - 0.12, 1.0 - look.w + 0.28, n);
                float lift = smoothstep(0.0, 0.18, h);
                // Clouds are lit on the sun's side and shaded under their thick middles.
                vec3 lit = cloudColor * (0.82 + 0.25 * pow(c, 6.0) - 0.12 * smoothstep(0.55, 1.0, n));
                color = mix(color, mix(horizonColor, lit, lift), cover * mix(0.35, 1.0, lift));
            }
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing on the finished 3-D view: where the brightness changes across a few pixels,
    /// the picture is blended along the edge's direction, never across it.
    /// </summary>
    public const string SmoothEdgesFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        vec3 at(vec2 offset) { return texture(texture0, fragTexCoord + offset * texel).rgb; }

        void main()
        {
            vec3 centre = at(vec2(0.0));
            float m = luma(centre);
            float nw = luma(at(vec2(-1.0, -1.0)));
            float ne = luma(at(vec2(1.0, -1.0)));
            float sw = luma(at(vec2(-1.0, 1.0)));
            float se = luma(at(vec2(1.0, 1.0)));
            float low = min(m, min(min(nw, ne), min(sw, se)));
            float high = max(m, max(max(nw, ne), max(sw, se)));
            if (high - low < max(0.03, high * 0.1))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            // Along the edge: perpendicular to the brightness gradient.
            vec2 along = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + damp), vec2(-8.0), vec2(8.0));
            vec3 near = 0.5 * (at(along * (-1.0 / 6.0)) + at(along * (1.0 / 6.0)));
            vec3 far = 0.5 * near + 0.25 * (at(along * -0.5) + at(along * 0.5));
            float f = luma(far);
            finalColor = vec4(f < low || f > high ? near : far, 1.0);
        }
        """;
}
