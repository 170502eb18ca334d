namespace Brawlfield.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
internal static class ShaderSources
{
    /// <summary>Instanced vertex stage shared by the lit and the shadow pass. The instance matrix carries the
    /// material in its spare row (see <see cref="InstanceBatches"/>); capsule vertices are moved so the caps stay round.
    /// Lighting is per vertex (a directional light without highlights looks the same on flat faces, and software
    /// GL pays for every value handed to the fragment stage); only the shadow lookup is per pixel.</summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform int capsule;
        uniform float normalOffset;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec4 fragBase;
        out vec4 fragDirect;
        out vec3 fragShadow;
        out vec3 fragCel;

        void main()
        {
            mat4 m = instanceTransform;
            vec3 albedo = vec3(m[0][3], m[1][3], m[2][3]);
            float code = floor(m[3][3]);
            float cel = step(255.5, code);
            float alpha = (code - 256.0 * cel) / 255.0;
            float emission = fract(m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec3 s = max(vec3(length(m[0].xyz), length(m[1].xyz), length(m[2].xyz)), vec3(1e-6));
            vec3 p = vertexPosition;
            vec3 n = vertexNormal;
            if (capsule != 0)
            {
                // cap height follows the radius, not the length
                float k = min(1.0, min(s.x, s.z) / s.y);
                p.y = p.y * k + vertexTexCoord.x * (0.5 - 0.5 * k);
                n.y /= k;
            }
            vec4 world = m * vec4(p, 1.0);
            vec3 wn = normalize(mat3(m) * (n / (s * s)));
            float ndl = max(dot(wn, -lightDir), 0.0);
            float d = length(world.xyz - viewPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            fragBase = vec4(albedo * (ambientColor * (0.85 + 0.15 * wn.y) + emission), fog * fog);
            // cel: the light's strength and the view's angle go to the fragment stage, which cuts them into steps
            vec3 toEye = normalize(viewPos - world.xyz);
            fragCel = vec3(cel, ndl, max(dot(wn, toEye), 0.0));
            fragDirect = vec4(albedo * lightColor * (cel > 0.5 ? 1.0 : ndl), alpha);
            vec4 ls = lightVP * vec4(world.xyz + wn * normalOffset, 1.0);
            fragShadow = ls.xyz / ls.w * 0.5 + 0.5;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Direct light through the shadow map (one tap, or 3x3 PCF), ambient, and distance fog.</summary>
    public const string LitFragment = """
        #version 330
        in vec4 fragBase;
        in vec4 fragDirect;
        in vec3 fragShadow;
        in vec3 fragCel;
        uniform sampler2D shadowMap;
        uniform int shadowMode;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform vec3 fogColor;
        out vec4 finalColor;

        float lit(vec2 uv, float depth)
        {
            return depth - shadowBias > texture(shadowMap, uv).r ? 0.0 : 1.0;
        }

        float shadow()
        {
            vec3 c = fragShadow;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            if (shadowMode == 1) return lit(c.xy, c.z);
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += lit(c.xy + vec2(x, y) * shadowTexel, c.z);
            return sum / 9.0;
        }

        void main()
        {
            vec3 direct = fragDirect.rgb;
            vec3 base = fragBase.rgb;
            if (fragCel.x > 0.5)
            {
                // two steps of light, and a darker edge where the surface turns away from the eye, so each limb
                // shows its outline against the ground and against its neighbours
                float ndl = fragCel.y;
                direct *= ndl > 0.4 ? 1.0 : ndl > 0.05 ? 0.6 : 0.15;
                float dark = mix(0.5, 1.0, smoothstep(0.12, 0.5, fragCel.z));
                direct *= dark;
                base *= dark;
            }
            if (shadowMode != 0 && direct.r + direct.g + direct.b > 0.0) direct *= shadow();
            finalColor = vec4(mix(base + direct, fogColor, fragBase.a), fragDirect.a);
        }
        """;

    /// <summary>The shadow pass writes depth only.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Vertex stage for full-screen passes drawn as textured rectangles.</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Colour grade of the camera's profile: bloom, brightness, contrast, saturation, tint, vignette.</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform float saturation;
        uniform float contrast;
        uniform float brightness;
        uniform float vignette;
        uniform float bloom;
        uniform vec3 tint;
        uniform vec2 bloomTexel;
        uniform float aspect;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            if (bloom > 0.0)
            {
                vec2 uv = fragTexCoord;
                vec3 b = texture(bloomTexture, uv).rgb * 0.4
                    + (texture(bloomTexture, uv + vec2(bloomTexel.x, 0.0)).rgb
                     + texture(bloomTexture, uv - vec2(bloomTexel.x, 0.0)).rgb
                     + texture(bloomTexture, uv + vec2(0.0, bloomTexel.y)).rgb
                     + texture(bloomTexture, uv - vec2(0.0, bloomTexel.y)).rgb) * 0.15;
                c += b * bloom;
            }
            // keep in step with PostGrade.Apply, which the tests check the maps' grounds with
            c += brightness;
            c = (c - 0.5) * contrast + 0.5;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            // bright ground (snow, sand) keeps its own colour: the grade fades out towards white
            float keep = smoothstep(0.55, 0.9, l);
            float keepTint = keep;
            // and colours already strong (grass, sand, team colours) are not pushed further: only dull ones gain
            float mx = max(c.r, max(c.g, c.b));
            float chroma = mx > 0.0 ? (mx - min(c.r, min(c.g, c.b))) / mx : 0.0;
            keep = max(keep, clamp(chroma * 1.6, 0.0, 1.0));
            c = mix(vec3(l), c, mix(saturation, 1.0, keep));
            c *= mix(tint, vec3(1.0), keepTint);
            vec2 d = (fragTexCoord - 0.5) * vec2(aspect, 1.0);
            // and bright ground is not darkened towards the rim either: over snow a darker rim leaves a white
            // glare in the middle of the screen
            c *= 1.0 - vignette * (1.0 - keepTint) * smoothstep(0.25, 1.0, length(d) * 1.2);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>Bright parts of the scene, softened by four taps, for the bloom buffer.</summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = (texture(texture0, uv + vec2(-texel.x, -texel.y)).rgb + texture(texture0, uv + vec2(texel.x, -texel.y)).rgb
                    + texture(texture0, uv + vec2(-texel.x, texel.y)).rgb + texture(texture0, uv + vec2(texel.x, texel.y)).rgb) * 0.25;
            float l = max(c.r, max(c.g, c.b));
            c *= max(l - threshold, 0.0) / max(l, 1e-4) / max(1.0 - threshold, 1e-3);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>One direction of a 9-tap Gaussian blur.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = texture(texture0, uv).rgb * 0.227027;
            c += (texture(texture0, uv + direction * 1.384615).rgb + texture(texture0, uv - direction * 1.384615).rgb) * 0.316216;
            c += (texture(texture0, uv + direction * 3.230769).rgb + texture(texture0, uv - direction * 3.230769).rgb) * 0.070270;
            finalColor = vec4(c, 1.0);
        }
        """;
}
