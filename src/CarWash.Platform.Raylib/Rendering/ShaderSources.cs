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

    // The light both lit programs share: sun, hemisphere ambient, the sun's highlight and the fresnel weight of
    // what the surface mirrors. Dull paint spreads a faint wide sheen; polished paint a tight, bright sun spot.
    // Facing panels mirror little, so polished paint keeps its own colour; grazing ones mirror the sky. Powers with
    // a fixed exponent are multiplied out: pow is dear on software GL, where every pixel is shaded on the CPU.
    private const string LightFunctions = """
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float gloss;
        struct Light { vec3 diffuse; float specular; float nDotH; float reflectAmount; };
        Light light(vec3 n, vec3 v, float g)
        {
            Light o;
            float nDotL = dot(n, sunDir);
            o.diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColour * max(nDotL, 0.0);
            o.nDotH = max(dot(n, normalize(sunDir + v)), 0.0);
            o.specular = nDotL > 0.0 ? pow(o.nDotH, mix(6.0, 300.0, g * g)) * mix(0.04, 2.2, g) : 0.0;
            float away = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float away2 = away * away;
            float fresnel = 0.06 + 0.94 * away2 * away2 * away;
            // Paint under a clear coat mirrors a good share even face on, so a polished body shows its surroundings.
            o.reflectAmount = clamp(max(g * mix(0.1, 0.9, fresnel), 0.32 * g * g), 0.0, 0.95);
            return o;
        }
        """;

    // What polished paint mirrors besides the sky: a low skyline of buildings round the horizon, in steps by the
    // mirrored direction, with rows of lit windows. Worked from the direction's components, no trigonometry.
    private const string SurroundFunctions = """
        vec3 surroundings(vec3 r, vec3 sky)
        {
            float across = r.x * 1.9 + r.z * 2.7;
            float top = 0.05 + 0.17 * step(0.42, fract(across * 0.7)) + 0.1 * step(0.66, fract(across * 2.1 + 0.3));
            if (r.y >= top || r.y < -0.03) return sky;
            vec3 wall = mix(skyGround, skyHorizon, 0.45) * 0.75;
            float windows = step(0.55, fract(r.y * 60.0)) * step(0.5, fract(across * 9.0));
            return mix(wall, skyHorizon * 1.1, windows * 0.35);
        }
        """;

    // Polishing compound and water drops drawn over the paint in its own texture space, so they stay on the body as
    // the view turns. The compound's rotary marks are part-rings round scattered pad centres, on two offset grids so
    // that no grid shows; the drops are small lenses, one in some of the cells of a finer grid.
    private const string PaintMarkFunctions = """
        // A hash of the cell from multiplies and fracts only: sin is dear on software GL.
        float cellHash(vec2 cell)
        {
            vec3 p = fract(vec3(cell.xyx) * 0.1031);
            p += dot(p, p.yzx + 33.33);
            return fract((p.x + p.y) * p.z);
        }
        float rotaryMarks(vec2 uv)
        {
            float marks = 0.0;
            for (int layer = 0; layer < 2; layer++)
            {
                vec2 at = uv * 34.0 + float(layer) * vec2(0.5, 0.37);
                vec2 cell = floor(at);
                float h = cellHash(cell);
                vec2 d = fract(at) - (vec2(h, fract(h * 13.7)) * 0.4 + 0.3);
                float r = length(d);
                float ring = 1.0 - smoothstep(0.04, 0.14, abs(fract(r * (4.0 + 5.0 * fract(h * 9.1)) + h * 3.0) - 0.5));
                float arc = smoothstep(-0.3, 0.5, dot(d, vec2(fract(h * 7.1) - 0.5, fract(h * 3.3) - 0.5)) / max(r * 0.7, 1e-3));
                float strength = step(0.3, fract(h * 5.3)) * (0.4 + 0.6 * fract(h * 2.7));
                marks = max(marks, ring * arc * strength * (1.0 - smoothstep(0.3, 0.48, r)));
            }
            return marks;
        }
        // x: how much of a drop covers the point, y: its glint where it mirrors the sky.
        vec2 waterDrop(vec2 uv)
        {
            vec2 at = uv * 58.0;
            vec2 cell = floor(at);
            float h = cellHash(cell);
            float size = 0.14 + 0.2 * fract(h * 7.0);
            vec2 d = (fract(at) - (vec2(fract(h * 17.0), fract(h * 29.0)) * 0.44 + 0.28)) / size;
            float drop = (1.0 - smoothstep(0.75, 1.0, length(d))) * step(0.5, h);
            float glint = 1.0 - smoothstep(0.0, 0.4, length(d - vec2(-0.3, 0.35)));
            return vec2(drop, glint * drop);
        }
        """;

    // The haze's reading of the compound mask, the same as the game's own (Material.SwirlHazeBuffedFrom and By).
    private static readonly string CompoundConstants = string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"const float hazeBuffedFrom = {CarWash.Platform.Rendering.Material.SwirlHazeBuffedFrom:0.0###};\nconst float hazeBuffedBy = {CarWash.Platform.Rendering.Material.SwirlHazeBuffedBy:0.0###};\n");

    /// <summary>
    /// Glossy surfaces (paint, chrome), lit per pixel: sun, hemisphere ambient, a gloss-driven highlight, the sky and
    /// the skyline mirrored along the reflected view with the glare band above its horizon, and a broad sheen round the
    /// sun, all under a clear coat: what is mirrored adds on top of the paint, which darkens only a little, so the
    /// colour stays rich. Paint takes a few more terms from its material, each skipped when it is 0: wet paint mirrors
    /// like polished paint; soap foam gets height from its own brightness (the texture's slope tilts the normal) and
    /// stays pale in shade; the gloss may show only within shine spots as it spreads, and water drops
    /// stand outside them; polishing compound hazes the paint with rotary marks where it is laid, and buffed paint
    /// comes up glossy; a travelling highlight and glints cross finished paint.
    /// </summary>
    public static readonly string GlossyFragment = """
        #version 330
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float foam;
        uniform float wet;
        uniform float sparkle;
        uniform float sweep;
        uniform float shineSpread;
        uniform vec4 shineSpots[4];
        uniform sampler2D swirlMap;
        uniform float swirl;
        uniform float beads;
        out vec4 finalColor;
        """ + SkyFunctions + LightFunctions + SurroundFunctions + PaintMarkFunctions + CompoundConstants + """
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(fragToEye);
            vec3 position = viewPos - fragToEye;
            float g = clamp(gloss, 0.0, 1.2);
            float dried = 0.0;
            if (shineSpread > 0.0)
            {
                float cover = 0.0;
                for (int i = 0; i < 4; i++)
                {
                    float d = distance(position, shineSpots[i].xyz);
                    cover = max(cover, 1.0 - smoothstep(shineSpots[i].w * 0.55, shineSpots[i].w, d));
                }
                g *= mix(0.1, 1.0, cover);
                dried = cover;
            }
            float haze = 0.0;
            if (swirl > 0.0)
            {
                vec2 compound = texture(swirlMap, fragTexCoord).rg;
                haze = compound.r * (1.0 - smoothstep(hazeBuffedFrom, hazeBuffedBy, compound.g)) * swirl;
                g = max(g, compound.r * compound.g * 0.7 * swirl);
            }
            vec2 drop = vec2(0.0);
            float wetness = wet;
            float beaded = beads * (1.0 - dried);
            if (beaded > 0.0)
            {
                // Drops stand on the roof and bonnet; on the sides most have run off.
                drop = waterDrop(fragTexCoord) * beaded * (0.4 + 0.6 * clamp(n.y, 0.0, 1.0));
                wetness = max(wet, beaded * 0.55);
            }
            float foamy = 0.0;
            if (foam > 0.0)
            {
                // Dirt is never this bright in every channel; foam always is.
                foamy = smoothstep(0.64, 0.8, min(tex.r, min(tex.g, tex.b))) * foam;
                float height = dot(tex.rgb, vec3(0.3333)) * foamy;
                vec3 dpx = dFdx(position);
                vec3 dpy = dFdy(position);
                vec3 r1 = cross(dpy, n);
                vec3 r2 = cross(n, dpx);
                float det = dot(dpx, r1);
                vec3 slope = sign(det) * (dFdx(height) * r1 + dFdy(height) * r2);
                n = normalize(abs(det) * n - slope * 0.15);
            }
            float shiny = max(g, wetness * 0.85) * (1.0 - 0.85 * haze);
            Light o = light(n, v, shiny);
            vec3 r = reflect(-v, n);
            // A bright band just above the horizon in what the paint mirrors (the sky's glare), and a broad sheen
            // around the sun: flat, polished panels show both, so a shine reads even on a low-poly body.
            float band = smoothstep(0.02, 0.1, r.y) * (1.0 - smoothstep(0.22, 0.34, r.y));
            vec3 mirrored = surroundings(r, skyColour(r.y) + vec3(0.55) * band);
            float h3 = o.nDotH * o.nDotH * o.nDotH;
            float h6 = h3 * h3;
            float h12 = h6 * h6;
            float sheen = h12 * h12 * 0.35 * shiny * shiny;
            vec3 paint = base.rgb * (1.0 - 0.22 * wetness - 0.1 * drop.x);
            vec3 colour = paint * o.diffuse * (1.0 - 0.5 * o.reflectAmount) + mirrored * o.reflectAmount + sunColour * (o.specular + sheen);
            // Foam scatters light through itself, so its shaded side stays pale.
            colour += paint * 0.3 * foamy;
            if (haze > 0.0)
            {
                // Compound is a pale film: it dulls the paint towards its own colour, and its marks catch the light.
                vec3 film = vec3(0.93, 0.9, 0.86) * o.diffuse;
                colour = mix(colour, film, haze * 0.55) + film * rotaryMarks(fragTexCoord) * haze * 0.4;
            }
            colour += (skyColour(r.y) * 0.6 + sunColour) * drop.y * 1.3;
            if (sweep >= 0.0)
            {
                float across = dot(position, vec3(0.62, 0.35, 0.7)) - sweep;
                colour += sunColour * exp(-across * across * 14.0) * 0.45 * g * (1.0 - max(dot(n, v), 0.0) * 0.5);
            }
            if (sparkle > 0.0)
            {
                vec2 at = fragTexCoord * 240.0;
                vec2 cell = floor(at);
                float h = fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
                // A small round point in its cell, twinkling as the highlight moves.
                float point = 1.0 - smoothstep(0.0, 0.3, length(fract(at) - 0.5));
                float glint = step(1.0 - 0.008 * sparkle, h) * point * (0.5 + 0.5 * sin(h * 90.0 + sweep * 5.0)) * o.nDotH;
                colour += vec3(glint * 3.0);
            }
            finalColor = vec4(mix(colour, skyHorizon, fragFog), base.a);
        }
        """;

    /// <summary>
    /// Matte surfaces (below <see cref="SurfacePrograms.MatteBelow"/> gloss: asphalt, walls, plastic, rubber), lit
    /// per vertex with the same light, highlight and mirrored sky; the sheen is too faint on them to show. What the
    /// texture is multiplied by (light, vertex colour, the share the fog leaves) and what is added to it (the sky
    /// mirrored, the highlight, the fog) reach the fragment stage as two colours, so it is one multiply-add per
    /// pixel.
    /// </summary>
    public const string MatteVertex = """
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
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec3 fragAdded;
        """ + SkyFunctions + LightFunctions + SurroundFunctions + """
        void main()
        {
            vec3 toEye = viewPos - vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 v = normalize(toEye);
            Light o = light(n, v, clamp(gloss, 0.0, 1.2));
            vec3 r = reflect(-v, n);
            float up = r.y;
            float band = smoothstep(0.02, 0.1, up) * (1.0 - smoothstep(0.22, 0.34, up));
            vec3 mirrored = surroundings(r, skyColour(up) + vec3(0.55) * band);
            float fog = clamp(1.0 - exp(-fogDensity * length(toEye)), 0.0, 1.0);
            fragLight = o.diffuse * (1.0 - 0.5 * o.reflectAmount) * vertexColor.rgb * (1.0 - fog);
            fragAdded = (mirrored * o.reflectAmount + sunColour * o.specular) * (1.0 - fog) + skyHorizon * fog;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The matte program's fragment stage.</summary>
    public const string MatteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec3 fragAdded;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(base.rgb * fragLight + fragAdded, base.a);
        }
        """;

    /// <summary>The matte program's fragment stage for a material without a texture: no texture to sample.</summary>
    public const string MattePlainFragment = """
        #version 330
        in vec3 fragLight;
        in vec3 fragAdded;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb * fragLight + fragAdded, colDiffuse.a);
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

    /// <summary>
    /// Lays the scene's picture over the window: a plain texture read with no colours to multiply it by, so the same
    /// pixels as Raylib's own program, about a sixth sooner on software GL, where this pass covers the whole window.
    /// </summary>
    public const string PresentVertex = """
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

    /// <summary>See <see cref="PresentVertex"/>.</summary>
    public const string PresentFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;
}
