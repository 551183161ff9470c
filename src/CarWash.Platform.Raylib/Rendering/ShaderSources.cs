namespace CarWash.Platform.Raylib.Rendering;

/// <summary>GLSL 3.30 core sources of the renderer's programs (they run on software OpenGL too).</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Shared by the lit, unlit and transparent surfaces. Fog changes slowly across a surface, so it is worked out
    /// per vertex; the view vector is left unnormalised for the fragment stage to normalise.
    /// </summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform float fogDensity;
        out vec3 fragToEye;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            fragToEye = viewPos - position;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragFog = clamp(1.0 - exp(-fogDensity * length(fragToEye)), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The sky gradient is shared by the background and the reflections, so a glossy body mirrors the sky the
    // player sees behind it.
    private const string SkyFunctions = """
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        vec3 skyColour(float up)
        {
            vec3 above = mix(skyHorizon, skyZenith, pow(clamp(up, 0.0, 1.0), 0.6));
            vec3 below = mix(skyHorizon, skyGround, clamp(-up * 4.0, 0.0, 1.0));
            return up >= 0.0 ? above : below;
        }
        """;

    // What both lit programs share: the inputs, the sun and ambient light, the sun's highlight and the fresnel
    // weight of what the surface mirrors. Powers with a fixed exponent are multiplied out: pow is dear on
    // software GL, where every pixel is shaded on the CPU.
    private const string LitCommon = """
        #version 330
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float gloss;
        out vec4 finalColor;
        """ + SkyFunctions + """
        struct Surface { vec4 base; vec3 n; vec3 v; float g; float nDotH; float reflectAmount; vec3 lit; float specular; };
        Surface shade()
        {
            Surface s;
            s.base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            s.n = normalize(fragNormal);
            if (!gl_FrontFacing) s.n = -s.n;
            s.v = normalize(fragToEye);
            s.g = clamp(gloss, 0.0, 1.2);

            float nDotL = dot(s.n, sunDir);
            vec3 ambient = mix(ambientGround, ambientSky, s.n.y * 0.5 + 0.5);
            s.lit = s.base.rgb * (ambient + sunColour * max(nDotL, 0.0));

            // Dull paint spreads a faint wide sheen; polished paint a tight, bright sun spot.
            float shininess = mix(6.0, 300.0, s.g * s.g);
            float strength = mix(0.04, 2.2, s.g);
            s.nDotH = max(dot(s.n, normalize(sunDir + s.v)), 0.0);
            s.specular = nDotL > 0.0 ? pow(s.nDotH, shininess) * strength : 0.0;

            // Facing panels mirror little, so polished paint keeps its own colour; grazing ones mirror the sky.
            float away = 1.0 - clamp(dot(s.n, s.v), 0.0, 1.0);
            float away2 = away * away;
            float fresnel = 0.06 + 0.94 * away2 * away2 * away;
            s.reflectAmount = clamp(s.g * mix(0.1, 0.9, fresnel), 0.0, 0.95);
            return s;
        }

        // A clear coat: the sky adds on top of the paint, which darkens only a little, so the colour stays rich.
        vec4 finish(Surface s, vec3 mirrored, float sheen)
        {
            vec3 colour = s.lit * (1.0 - 0.5 * s.reflectAmount) + mirrored * s.reflectAmount + sunColour * (s.specular + sheen);
            return vec4(mix(colour, skyHorizon, fragFog), s.base.a);
        }
        """;

    /// <summary>
    /// Glossy surfaces (polished paint, chrome, plastic): sun, hemisphere ambient, a gloss-driven highlight, the sky
    /// mirrored along the reflected view with the glare band above its horizon, and a broad sheen round the sun.
    /// </summary>
    public const string GlossyFragment = LitCommon + """
        void main()
        {
            Surface s = shade();
            vec3 r = reflect(-s.v, s.n);
            // A bright band just above the horizon in what the paint mirrors (the sky's glare), and a broad sheen
            // around the sun: flat, polished panels show both, so a shine reads even on a low-poly body.
            float band = smoothstep(0.02, 0.1, r.y) * (1.0 - smoothstep(0.22, 0.34, r.y));
            vec3 mirrored = skyColour(r.y) + vec3(0.55) * band;
            float h3 = s.nDotH * s.nDotH * s.nDotH;
            float h6 = h3 * h3;
            float h12 = h6 * h6;
            float sheen = h12 * h12 * 0.35 * s.g * s.g;
            finalColor = finish(s, mirrored, sheen);
        }
        """;

    /// <summary>
    /// Matte surfaces (below <see cref="SurfacePrograms.MatteBelow"/> gloss: asphalt, rubber, dull paint): the same
    /// light and highlight, but what they mirror is only a faint share of the plain sky gradient, so the glare band,
    /// the sheen and the curve of the gradient are left out.
    /// </summary>
    public const string MatteFragment = LitCommon + """
        void main()
        {
            Surface s = shade();
            float up = reflect(-s.v, s.n).y;
            vec3 mirrored = up >= 0.0 ? mix(skyHorizon, skyZenith, min(up, 1.0)) : mix(skyHorizon, skyGround, min(-up * 4.0, 1.0));
            finalColor = finish(s, mirrored, 0.0);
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

    /// <summary>
    /// The sky: a quad over the whole screen at the far plane, drawn after the opaque surfaces so that the depth
    /// test leaves out every pixel they cover. Its corners carry their view rays; a view ray is linear across the
    /// screen, so the interpolated ray is exact once normalised.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform vec3 rayRight;
        uniform vec3 rayUp;
        uniform vec3 rayForward;
        out vec3 fragRay;
        void main()
        {
            fragRay = rayForward + rayRight * vertexTexCoord.x + rayUp * vertexTexCoord.y;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>The sky's fragment stage: the gradient by how far the ray points up.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 fragRay;
        out vec4 finalColor;
        """ + SkyFunctions + """
        void main()
        {
            finalColor = vec4(skyColour(fragRay.y * inversesqrt(dot(fragRay, fragRay))), 1.0);
        }
        """;
}
