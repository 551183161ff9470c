namespace CarWash.Platform.Raylib.Rendering;

/// <summary>GLSL 3.30 core sources of the renderer's programs (they run on software OpenGL too).</summary>
internal static class ShaderSources
{
    /// <summary>Shared by the lit, unlit and transparent surfaces.</summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The sky gradient is shared by the background and the reflections, so a glossy body mirrors the sky the
    // player sees behind it.
    private const string SkyFunctions = """
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        vec3 skyColour(vec3 dir)
        {
            float up = dir.y;
            vec3 above = mix(skyHorizon, skyZenith, pow(clamp(up, 0.0, 1.0), 0.6));
            vec3 below = mix(skyHorizon, skyGround, clamp(-up * 4.0, 0.0, 1.0));
            return up >= 0.0 ? above : below;
        }
        """;

    /// <summary>Sun, hemisphere ambient, a gloss-driven highlight and sky reflection, distance fog.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float gloss;
        uniform float fogDensity;
        out vec4 finalColor;
        """ + SkyFunctions + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = normalize(sunDir);
            float g = clamp(gloss, 0.0, 1.2);

            float diffuse = max(dot(n, l), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);

            // Dull paint spreads a faint wide sheen; polished paint a tight, bright sun spot.
            float shininess = mix(6.0, 300.0, g * g);
            float strength = mix(0.04, 2.2, g);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), shininess) * strength * step(0.0, dot(n, l));

            float facing = clamp(dot(n, v), 0.0, 1.0);
            float fresnel = 0.06 + 0.94 * pow(1.0 - facing, 5.0);
            vec3 r = reflect(-v, n);
            // A bright band just above the horizon in what the paint mirrors (the sky's glare), and a broad sheen
            // around the sun: flat, polished panels show both, so a shine reads even on a low-poly body.
            float band = smoothstep(0.02, 0.1, r.y) * (1.0 - smoothstep(0.22, 0.34, r.y));
            vec3 mirrored = skyColour(r) + vec3(0.55) * band;
            float sheen = pow(max(dot(n, h), 0.0), 24.0) * 0.35 * g * g;
            // Facing panels mirror little, so polished paint keeps its own colour; grazing ones mirror the sky.
            float reflectAmount = clamp(g * mix(0.1, 0.9, fresnel), 0.0, 0.95);

            // A clear coat: the sky adds on top of the paint, which darkens only a little, so the colour stays rich.
            vec3 lit = base.rgb * (ambient + sunColour * diffuse);
            vec3 colour = lit * (1.0 - 0.5 * reflectAmount) + mirrored * reflectAmount + sunColour * (specular + sheen);

            float dist = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-fogDensity * dist);
            colour = mix(colour, skyHorizon, clamp(fog, 0.0, 1.0));
            finalColor = vec4(colour, base.a);
        }
        """;

    /// <summary>Texture times colour, no light (also the transparent surfaces).</summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// The outline hull: the mesh pushed out along its smoothed normals (carried in the tangent slot) by a fixed
    /// number of pixels in clip space, so the rim is as wide near and far.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec2 outlinePixels;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 tip = mvp * vec4(vertexPosition + vertexTangent.xyz * 0.01, 1.0);
            vec2 dir = tip.xy / max(tip.w, 1e-5) - clip.xy / max(clip.w, 1e-5);
            float len = length(dir);
            if (len > 1e-7) clip.xy += dir / len * outlinePixels * clip.w;
            gl_Position = clip;
        }
        """;

    /// <summary>Flat outline colour.</summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    /// <summary>The background: the sky gradient along each pixel's view ray.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The background's fragment stage.</summary>
    public const string SkyFragment = """
        #version 330
        uniform mat4 invViewProj;
        uniform vec2 screenSize;
        out vec4 finalColor;
        """ + SkyFunctions + """
        void main()
        {
            vec2 ndc = vec2(gl_FragCoord.x / screenSize.x, gl_FragCoord.y / screenSize.y) * 2.0 - 1.0;
            vec4 nearPoint = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 farPoint = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w);
            finalColor = vec4(skyColour(dir), 1.0);
        }
        """;
}
