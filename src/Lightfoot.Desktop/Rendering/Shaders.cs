namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// GLSL for the desktop renderer. Names of inputs and matrices are raylib's defaults, so raylib fills
/// them in for every draw; the rest are set per frame by <see cref="SceneRenderer"/>.
/// </summary>
static class Shaders
{
    // Lighting, the bright shoulder and fog are worked out per vertex: the meshes are low-poly with flat
    // faces, so that matches per-pixel lighting there, and a software renderer spends most of a frame in
    // the fragment shader. The vertex hands on two finished colours, in the sun and in full shadow; the
    // pixel looks up the shadow map and blends between them.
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
        uniform vec4 colDiffuse;
        uniform vec3 skyColor;
        uniform vec3 equatorColor;
        uniform vec3 groundColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float shadowStrength;
        uniform float shadowOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragShadowed;
        out vec4 fragLightPos;

        // A soft shoulder instead of a hard clip: bright floors keep their shading and colour.
        vec3 shoulder(vec3 rgb)
        {
            vec3 over = max(rgb - 0.78, 0.0);
            return min(rgb, 0.78) + over / (1.0 + over * (1.0 / 0.22));
        }

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 base = colDiffuse * vertexColor;
            vec3 lit = base.rgb, shadowed = base.rgb;
            float bias = 0.0;
            if (unlit < 0.5)
            {
                vec3 n = normalize(mat3(matNormal) * vertexNormal);
                // Two-sided faces are lit on the side the eye sees (the same for every vertex of a plane).
                if (dot(n, viewPos - position) < 0.0) n = -n;
                float up = n.y;
                vec3 ambient = mix(equatorColor, up >= 0.0 ? skyColor : groundColor, abs(up));
                float ndl = max(dot(n, -lightDir), 0.0);
                vec3 sun = lightColor * ndl;
                lit = shoulder(base.rgb * (ambient + sun));
                shadowed = shoulder(base.rgb * (ambient + sun * (1.0 - shadowStrength)));
                // Zero tells the pixel to skip the shadow lookup: faces turned from the sun have nothing to lose.
                if (shadowOn > 0.5 && ndl > 0.0) bias = max(0.0025 * (1.0 - ndl), 0.0008);
            }
            if (fogOn > 0.5)
            {
                float f = clamp((length(position - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                lit = mix(lit, fogColor, f);
                shadowed = mix(shadowed, fogColor, f);
            }
            fragColor = vec4(lit, base.a);
            fragShadowed = shadowed;
            fragLightPos = vec4((lightVP * vec4(position, 1.0)).xyz, bias);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The pixel's share of the sun's light from a filtered shadow map (the light is a parallel one,
    // so its projection needs no divide).
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragShadowed;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform float shadowTexel;
        uniform float textured;
        out vec4 finalColor;

        float shadowAt()
        {
            vec3 p = fragLightPos.xyz * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float z = p.z - fragLightPos.w;
        #ifdef ONE_SHADOW_LOOKUP
            return 1.0 - texture(texture1, vec3(p.xy, z));
        #else
            // The map compares and blends its four nearest texels itself: two such lookups half a texel
            // apart give the edge the softness four separate taps did, at half the lookups.
            float lit = texture(texture1, vec3(p.xy + vec2(-0.35, -0.15) * shadowTexel, z))
                      + texture(texture1, vec3(p.xy + vec2(0.35, 0.15) * shadowTexel, z));
            return 1.0 - lit * 0.5;
        #endif
        }

        void main()
        {
            vec4 c = fragColor;
            if (fragLightPos.w > 0.0) c.rgb = mix(c.rgb, fragShadowed, shadowAt());
            // Most meshes are plain colour: the same value across a draw skips the lookup for all of it.
            if (textured > 0.5) c *= texture(texture0, fragTexCoord);
            finalColor = c;
        }
        """;

    /// <summary>
    /// The lit pixel for the driver at hand. A software rasteriser runs both sides of every branch for
    /// a block of pixels, so the shadow lookups cost every pixel drawn, lit or not; at 1080x1920 one
    /// lookup instead of two took a sixth off the level's shading there, for edges a little less soft.
    /// </summary>
    public static string LitFragmentFor(bool softwareDriver) =>
        softwareDriver ? LitFragment.Replace("#version 330", "#version 330\n#define ONE_SHADOW_LOOKUP") : LitFragment;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // A character's parts hidden behind something: its own colours washed towards the tint, see-through.
    public const string SilhouetteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SilhouetteFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = vec4(mix(fragColor.rgb, colDiffuse.rgb, 0.55), colDiffuse.a); }
        """;

    public const string ConeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The guard's sight on the floor: a soft fan brighter at the apex, filled from the apex outwards with
    // the warning colour as detection builds ("_Slide" 0 → 0.5), faded as a whole by "_Opacity".
    public const string ConeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform vec4 alertColor;
        uniform float opacity;
        uniform float slide;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            float r = clamp(length(fragTexCoord - vec2(0.5)) * 2.0, 0.0, 1.0);
            float fill = clamp(slide * 2.0, 0.0, 1.0);
            float edge = smoothstep(fill - 0.04, fill, r);
            vec3 rgb = mix(alertColor.rgb, colDiffuse.rgb, fill > 0.0 ? edge : 1.0);
            float a = mix(0.7, 0.36, r) * colDiffuse.a;
            a *= 1.0 - smoothstep(0.93, 1.0, r) * 0.5;
            // A thin, deeper-toned rim: it reads on pale floors where the fill alone would wash out.
            float rim = 1.0 - smoothstep(0.0, 0.03, abs(r - 0.985));
            rgb = mix(rgb, rgb * vec3(1.0, 0.7, 0.35), rim * 0.8);
            a += rim * 0.35;
            if (fill > 0.0) a = max(a, (1.0 - edge) * 0.7);
            finalColor = vec4(rgb, clamp(a * opacity, 0.0, 1.0));
        }
        """;

    // Drains colour and shifts hue, brightness and contrast of the whole picture (death, menus).
    public const string FilterFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float hueCos;
        uniform float hueSin;
        uniform vec4 hueVector;
        uniform float contrast;
        uniform float brightness;
        uniform float saturation;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 k = hueVector.xyz;
            c = c * hueCos + cross(k, c) * hueSin + k * dot(k, c) * (1.0 - hueCos);
            c = (c - 0.5) * contrast + 0.5 + brightness;
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(l), c, saturation);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
