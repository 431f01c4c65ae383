/*
 * Supplies GLSL 3.30 source as strings; nothing is compiled here, so a mistake in them shows only
 * when a shader is built at run time. The stages form a chain: the depth pair lays down the depth
 * that the lit pair reads as its shadow map, and the copy or the smoothing shader then takes the
 * finished 3D picture to the window. Each string is a constant except the lit fragment shader,
 * which a method assembles for the kind of shadow lookup wanted. Uniform, input and output names
 * are the contract with the calling code and between paired stages, so rename them on both sides
 * together.
 */
namespace ServiceStation.Engine.Desktop;

/// <summary>
/// The GLSL of our renderer. The lit shader shades with the sun (Lambert plus a small highlight for glossy
/// paint), a hemisphere ambient (cool from the sky, warm from the ground, so tops read brighter than
/// sides), a shadow map filtered over four texels, emission and exponential-squared distance fog.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The attribute names, mvp, matModel, matNormal and texture0 are those raylib looks up by
    /// itself when it loads a shader; lightViewProjection and uvTransform must be set by the
    /// caller. The light matrix is applied to the world position, so it must not contain the model
    /// matrix. Normals go through matNormal because a non-uniform scale in matModel would tilt them
    /// off the surface. uvTransform scales by xy, then shifts by zw: with (2, 2, 0.25, 0) the
    /// coordinate (0.5, 0.5) becomes (1.25, 1). The four outputs must match the fragment shader's
    /// inputs in name and type.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragLightSpace;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragLightSpace = lightViewProjection * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Has no #version line because LitFragment puts it in front, followed by the optional define;
    /// GLSL wants the version before any other code. The shadow texture's compare mode must fit the
    /// sampler type chosen by that define. Points outside the map count as lit, and the bias grows
    /// as the surface turns from the sun: 0.001 facing it, 0.005 edge-on. Shadow dims sunlight and
    /// highlight but not ambient: strength 0.6 with one tap of four lit gives mix(0.4, 1, 0.25) =
    /// 0.55. Fog comes last, so it also covers emission and unlit surfaces; density 0.01 at 100 m
    /// hides about 63%.
    /// </summary>
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragLightSpace;
        uniform sampler2D texture0;
        #ifdef HARDWARE_PCF
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 baseColor;
        // rgb: light added on top; w: 1 when the texture's alpha says how much the base colour tints it,
        // 2 when there is no texture (white), which spares the lookup
        uniform vec4 emission;
        // x: unlit, y: glossiness, z: receives shadows, w: double sided
        uniform vec4 surface;
        // The direction the sunlight travels, unit length.
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        // rgb: colour, a: density per metre (0: no fog)
        uniform vec4 fog;
        // x: strength, y: texel size in shadow-map UV, z: shadows on, w: depth bias
        uniform vec4 shadowParams;
        out vec4 finalColor;

        float sunVisibility(vec3 n)
        {
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float facing = clamp(dot(n, -sunDirection), 0.0, 1.0);
            float bias = shadowParams.w * (1.0 + 4.0 * (1.0 - facing));
        #ifdef HARDWARE_PCF
            // One filtered lookup compares the four texels around the point and blends the answers.
            return texture(shadowMap, vec3(p.xy, p.z - bias));
        #else
            // Four taps half a texel apart: soft edges at a third of the cost of a 3x3 filter.
            float lit = 0.0;
            vec2 o = vec2(0.5, -0.5) * shadowParams.y;
            lit += (p.z - bias > texture(shadowMap, p.xy + o.xx).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + o.xy).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + o.yx).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + o.yy).r) ? 0.0 : 1.0;
            return lit * 0.25;
        #endif
        }

        void main()
        {
            vec4 texel = vec4(1.0);
            if (emission.w < 1.5) texel = texture(texture0, fragTexCoord);
            vec4 albedo = texel * baseColor;
            if (emission.w > 0.5 && emission.w < 1.5)
            {
                // A paint mask: opaque texels take the paint, clear ones (mud) keep their own colour.
                albedo = vec4(mix(texel.rgb, texel.rgb * baseColor.rgb, texel.a), baseColor.a);
            }
            vec3 n = normalize(fragNormal);
            // Our fronts are clockwise, which GL calls back faces: a GL front face is the far side.
            if (surface.w > 0.5 && gl_FrontFacing) n = -n;
            vec3 color;
            if (surface.x > 0.5)
            {
                color = albedo.rgb;
            }
            else
            {
                float ndl = max(dot(n, -sunDirection), 0.0);
                float visible = 1.0;
                if (shadowParams.z > 0.5 && surface.z > 0.5 && ndl > 0.0) visible = sunVisibility(n);
                float shade = mix(1.0 - shadowParams.x, 1.0, visible);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = albedo.rgb * (ambient + sunColor * ndl * shade);
                float gloss = surface.y;
                if (gloss > 0.0)
                {
                    vec3 halfway = normalize(normalize(viewPosition - fragPosition) - sunDirection);
                    color += sunColor * pow(max(dot(n, halfway), 0.0), 8.0 + 56.0 * gloss) * gloss * ndl * shade * 0.6;
                }
            }
            color += emission.rgb;
            if (fog.a > 0.0)
            {
                float d = length(viewPosition - fragPosition) * fog.a;
                color = mix(color, fog.rgb, clamp(1.0 - exp(-d * d), 0.0, 1.0));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// The lit fragment shader; with <paramref name="hardwareShadowFilter"/> the shadow map is a comparing depth
    /// texture read by one filtered lookup, otherwise by four plain taps compared in the shader.
    /// </summary>
    public static string LitFragment(bool hardwareShadowFilter) =>
        "#version 330\n" + (hardwareShadowFilter ? "#define HARDWARE_PCF\n" : "") + LitFragmentBody;

    /// <summary>
    /// Copies the 3D picture to the window, opaque; raylib's default vertex shader feeds it. Drawn with a
    /// bilinear filter, so a picture at a lower render scale is stretched smoothly.
    /// </summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    /// <summary>
    /// Smooths the 3D picture's edges on its way to the window, in place of multisampling: where the four
    /// diagonal neighbours differ in brightness, the pixel is blended along the edge they show; flat areas
    /// (most of the picture) cost five lookups and are copied as they are.
    /// </summary>
    public const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        // xy: one texel of the picture in UV
        uniform vec4 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 t = texel.xy;
            vec3 m = texture(texture0, uv).rgb;
            float lumaNW = dot(texture(texture0, uv + vec2(-t.x, -t.y)).rgb, toLuma);
            float lumaNE = dot(texture(texture0, uv + vec2(t.x, -t.y)).rgb, toLuma);
            float lumaSW = dot(texture(texture0, uv + vec2(-t.x, t.y)).rgb, toLuma);
            float lumaSE = dot(texture(texture0, uv + vec2(t.x, t.y)).rgb, toLuma);
            float lumaM = dot(m, toLuma);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < max(0.06, lumaMax * 0.15))
            {
                finalColor = vec4(m, 1.0);
                return;
            }

            // Across the edge is where brightness changes; the blend runs along it.
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * t;
            vec3 near = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lumaFar = dot(far, toLuma);
            finalColor = vec4((lumaFar < lumaMin || lumaFar > lumaMax) ? near : far, 1.0);
        }
        """;

    /// <summary>
    /// Only the position matters here, so no normals or texture coordinates are read. For the
    /// shadow test to work, mvp must be the same lightViewProjection times matModel that the lit
    /// vertex shader uses for fragLightSpace: the lit pass compares its own light-space depth with
    /// the one stored here, and a different matrix on either side would shift shadows or darken
    /// whole surfaces. A caster that is drawn with one pose here and another in the lit pass goes
    /// wrong in the same way.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The useful result is the depth, which the GPU takes from gl_Position without help from this
    /// stage; the constant white carries no information. It samples no texture and discards
    /// nothing, so a caster's full triangles block the sun, even where its texture is transparent.
    /// Adding a discard for cut-out shapes would need texture coordinates passed on by the depth
    /// vertex shader, and could cost the early depth test that this plain form allows.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
