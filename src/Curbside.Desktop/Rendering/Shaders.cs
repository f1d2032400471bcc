namespace Curbside.Desktop.Rendering;

/// <summary>GLSL 330 sources. raylib binds the vertex attributes, mvp, matModel, matNormal, colDiffuse and texture0/1 by name.</summary>
internal static class Shaders
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvOffset;
        uniform vec4 lightmapScaleOffset;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragLightmapCoord;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord + uvOffset;
            fragLightmapCoord = vertexTexCoord2 * lightmapScaleOffset.xy + lightmapScaleOffset.zw;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The surface in three variants, chosen per material and renderer: lit (ambient plus one directional sun,
    // Lambert, and a Blinn-Phong highlight whose size follows glossiness and whose colour follows metallic), lit
    // with the lightmap in place of ambient and sun, and unlit (the surface colour as it is). All fade into the fog
    // with distance. Everything that is the same for the whole object is worked out once on the processor:
    // the highlight's exponent and scale, the specular mix, the fog's slope (0 and 1 without fog).
    public const string SurfaceFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragLightmapCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogFactor;
        #ifdef LIT
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float diffuseScale;
        uniform float shininess;
        uniform float highlightScale;
        uniform vec2 specular;
        #ifdef LIGHTMAP
        uniform sampler2D texture1;
        #else
        uniform vec3 ambient;
        #endif
        #endif

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 toEye = viewPos - fragPosition;
            float distance = length(toEye);
            vec3 color = base.rgb;
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float lambert = max(dot(n, sunDirection), 0.0);
        #ifdef LIGHTMAP
            vec3 light = texture(texture1, fragLightmapCoord).rgb * 2.0; // stored at half strength
        #else
            vec3 light = ambient + sunColor * lambert;
        #endif
        #ifdef LIGHTMAP
            lambert *= clamp(dot(light, vec3(0.6)) - 0.4, 0.0, 1.0); // no sun highlight in baked shadow
        #endif
            vec3 halfway = normalize(sunDirection + toEye / distance);
            float highlight = pow(max(dot(n, halfway), 0.0), shininess) * highlightScale;
            vec3 specularColor = vec3(specular.x) + base.rgb * specular.y;
            color = base.rgb * diffuseScale * light + specularColor * (highlight * lambert) * sunColor;
        #endif
            float keep = clamp(distance * fogFactor.x + fogFactor.y, 0.0, 1.0);
            finalColor = vec4(mix(fogColor, color, keep), base.a);
        }
        """;

    /// <summary>The fragment source of a surface variant.</summary>
    public static string SurfaceFragment(SurfaceVariant variant) => variant switch
    {
        SurfaceVariant.Lit => "#version 330\n#define LIT\n" + SurfaceFragmentBody,
        SurfaceVariant.Lightmapped => "#version 330\n#define LIT\n#define LIGHTMAP\n" + SurfaceFragmentBody,
        _ => "#version 330\n" + SurfaceFragmentBody,
    };

    // The sky: a sphere around the eye drawn at the far plane, shaded by the height of the view direction.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 fragDirection;

        void main()
        {
            fragDirection = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragDirection;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec4 tint;
        out vec4 finalColor;

        void main()
        {
            float y = normalize(fragDirection).y;
            vec3 color = y >= 0.0
                ? mix(horizonColor, zenithColor, pow(y, 0.55))
                : mix(horizonColor, groundColor, min(-y * 5.0, 1.0));
            finalColor = vec4(color * tint.rgb, 1.0);
        }
        """;
}
