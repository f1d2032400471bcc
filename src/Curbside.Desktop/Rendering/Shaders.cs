namespace Curbside.Desktop.Rendering;

/// <summary>GLSL 330 sources. raylib binds the vertex attributes, mvp, matModel, matNormal, colDiffuse and texture0/1 by name.</summary>
internal static class Shaders
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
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
            fragLightmapCoord = vertexTexCoord * lightmapScaleOffset.xy + lightmapScaleOffset.zw;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lit: ambient plus one directional sun (Lambert) and a Blinn-Phong highlight whose size follows
    // glossiness and whose colour follows metallic; or the lightmap in place of ambient and sun. Unlit: the
    // surface colour as it is. Both fade into the fog with distance.
    public const string SurfaceFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragLightmapCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float metallic;
        uniform float glossiness;
        uniform float unlit;
        uniform float useLightmap;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 toView = normalize(viewPos - fragPosition);
                float lambert = max(dot(n, sunDirection), 0.0);
                vec3 light = useLightmap > 0.5
                    ? texture(texture1, fragLightmapCoord).rgb
                    : ambient + sunColor * lambert;
                vec3 halfway = normalize(sunDirection + toView);
                float shininess = exp2(1.0 + 10.0 * glossiness);
                float highlight = pow(max(dot(n, halfway), 0.0), shininess) * min((shininess + 8.0) / 25.0, 8.0);
                vec3 specularColor = mix(vec3(0.04), base.rgb, metallic) * glossiness;
                color = base.rgb * (1.0 - 0.5 * metallic) * light + specularColor * highlight * lambert * sunColor;
            }

            if (fogRange.y > fogRange.x)
            {
                float distance = length(viewPos - fragPosition);
                float keep = clamp((fogRange.y - distance) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(fogColor, color, keep);
            }

            finalColor = vec4(color, base.a);
        }
        """;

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
