namespace Curbside.Desktop.Rendering;

/// <summary>GLSL 330 sources. raylib binds the vertex attributes, mvp, matModel, matNormal, colDiffuse and texture0/1 by name.</summary>
internal static class Shaders
{
    // The surface in three variants, chosen per material and renderer: lit (ambient plus one directional sun,
    // Lambert, and a Blinn-Phong highlight whose size follows glossiness and whose colour follows metallic), lit
    // with the lightmap in place of ambient and sun, and unlit (the surface colour as it is). All fade into the fog
    // with distance. Each comes with and without a picture (TEXTURED).
    //
    // A software GL runs the fragment shader for every pixel on the processor, so all the shading happens per
    // corner: the vertex shader works out what the pixel multiplies its picture and lightmap by (scale) and what
    // it adds on top (the highlight and the fog's share), and the fragment shader is one multiply and one add,
    // with a texture read only where there is a picture or a lightmap. The fog too is worked out per corner,
    // except on a mesh whose triangles are long enough for the distance to bend inside one where the fog shows
    // (PIXEL_FOG: the distance per pixel, as the renderer chooses). Everything that is the same for the whole
    // object is worked out once on the processor: the highlight's exponent and scale, its colour (the specular
    // mix times the sun), the diffuse share of the sun and the ambient light (with the lightmap's half strength
    // folded in where there is one), the fog's slope (0 and 1 without fog). A software GL runs the vertex shader
    // on the drawing thread, so every operation saved there shows in the frame's time. Only a blended surface
    // (BLENDED) carries its alpha through: the opaque ones draw with blending off, and one value less to pass on
    // to every pixel is one less to set up for every triangle and blend across it. An object that is only moved,
    // not turned or scaled (UNTURNED: a map's buildings and streets, built where they stand), has a model matrix
    // that mirrors Z and adds its place, so its corners skip the two matrix products for the same result (and the
    // normalise: normals are made unit length at upload).
    public const string SurfaceVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogFactor;
        #ifdef LIT
        uniform vec3 sunDirection;
        uniform float shininess;
        uniform float highlightScale;
        uniform vec3 specularSun;
        uniform vec3 tintedSpecularSun;
        #ifdef LIGHTMAP
        uniform float diffuseScale;
        #else
        uniform vec3 ambientDiffuse;
        uniform vec3 sunDiffuse;
        #endif
        #endif
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        #endif
        #ifdef LIGHTMAP
        in vec2 vertexTexCoord2;
        uniform vec4 lightmapScaleOffset;
        out vec2 fragLightmapCoord;
        #endif

        #ifdef BLENDED
        out vec4 fragScale;
        #else
        out vec3 fragScale;
        #endif
        out vec3 fragAdd;
        #ifdef PIXEL_FOG
        out vec3 fragToEye;
        #endif

        void main()
        {
        #ifdef UNTURNED
            vec3 position = vertexPosition * vec3(1.0, 1.0, -1.0) + matModel[3].xyz;
        #else
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
        #endif
            vec3 toEye = viewPos - position;
            float squared = dot(toEye, toEye);
            float inverse = inversesqrt(max(squared, 1e-8));
            float distance = squared * inverse;
        #ifdef PIXEL_FOG
            fragToEye = toEye;
            float keep = 1.0;
        #else
            float keep = clamp(distance * fogFactor.x + fogFactor.y, 0.0, 1.0);
        #endif
            vec4 base = colDiffuse * vertexColor;
            vec3 color = base.rgb;
            vec3 add = vec3(0.0);
        #ifdef LIT
        #ifdef UNTURNED
            vec3 n = vertexNormal * vec3(1.0, 1.0, -1.0);
        #else
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
            float lambert = max(dot(n, sunDirection), 0.0);
            vec3 halfway = normalize(sunDirection + toEye * inverse);
            // x^s as exp2(s log2(e) (x - 1)), with s log2(e) worked out on the processor: one exp2 in place of
            // pow's log2 and exp2, and within one colour step of it where a highlight shows (x near 1).
            float highlight = exp2(shininess * (max(dot(n, halfway), 0.0) - 1.0)) * (highlightScale * lambert);
            add = (specularSun + base.rgb * tintedSpecularSun) * highlight;
        #ifdef LIGHTMAP
            color = base.rgb * diffuseScale;
        #else
            color = base.rgb * (ambientDiffuse + sunDiffuse * lambert);
        #endif
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord + uvOffset;
        #endif
        #ifdef LIGHTMAP
            fragLightmapCoord = vertexTexCoord2 * lightmapScaleOffset.xy + lightmapScaleOffset.zw;
        #endif
        #ifdef BLENDED
            fragScale = vec4(color * keep, base.a);
        #else
            fragScale = color * keep;
        #endif
            fragAdd = (add - fogColor) * keep + fogColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SurfaceFragmentBody = """
        #ifdef BLENDED
        in vec4 fragScale;
        #else
        in vec3 fragScale;
        #endif
        in vec3 fragAdd;
        #ifdef PIXEL_FOG
        in vec3 fragToEye;
        uniform vec3 fogColor;
        uniform vec2 fogFactor;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef LIGHTMAP
        in vec2 fragLightmapCoord;
        uniform sampler2D texture1;
        #endif

        out vec4 finalColor;

        void main()
        {
        #ifdef BLENDED
            vec4 color = fragScale;
        #ifdef TEXTURED
            color *= texture(texture0, fragTexCoord);
        #endif
            float alpha = color.a;
        #else
            vec3 color = fragScale;
        #ifdef TEXTURED
            color *= texture(texture0, fragTexCoord).rgb;
        #endif
            float alpha = 1.0;
        #endif
        #ifdef LIGHTMAP
            color.rgb *= texture(texture1, fragLightmapCoord).rgb;
        #endif
        #ifdef PIXEL_FOG
            float keep = clamp(length(fragToEye) * fogFactor.x + fogFactor.y, 0.0, 1.0);
            finalColor = vec4(mix(fogColor, color.rgb + fragAdd, keep), alpha);
        #else
            finalColor = vec4(color.rgb + fragAdd, alpha);
        #endif
        }
        """;

    /// <summary>The vertex source of a surface variant.</summary>
    public static string SurfaceVertex(SurfaceVariant variant, bool textured, bool pixelFog = false, bool blended = false, bool unturned = false) =>
        Header(variant, textured, pixelFog, blended) + (unturned ? "#define UNTURNED\n" : string.Empty) + SurfaceVertexBody;

    /// <summary>The fragment source of a surface variant.</summary>
    public static string SurfaceFragment(SurfaceVariant variant, bool textured, bool pixelFog = false, bool blended = false) =>
        Header(variant, textured, pixelFog, blended) + SurfaceFragmentBody;

    private static string Header(SurfaceVariant variant, bool textured, bool pixelFog, bool blended)
    {
        string kind = variant switch
        {
            SurfaceVariant.Lit => "#define LIT\n",
            SurfaceVariant.Lightmapped => "#define LIT\n#define LIGHTMAP\n",
            _ => string.Empty,
        };
        return "#version 330\n" + kind + (textured ? "#define TEXTURED\n" : string.Empty) + (pixelFog ? "#define PIXEL_FOG\n" : string.Empty) + (blended ? "#define BLENDED\n" : string.Empty);
    }

    // The sky: a dome around the eye drawn at the far plane behind everything else, shaded by the height of each
    // corner's direction (the dome's rings lie close where the colour changes fast, near the horizon), so every
    // sky pixel only passes its corners' colour on.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec4 tint;
        out vec3 fragColor;

        void main()
        {
            float y = normalize(vertexPosition).y;
            vec3 color = y >= 0.0
                ? mix(horizonColor, zenithColor, pow(y, 0.55))
                : mix(horizonColor, groundColor, min(-y * 5.0, 1.0));
            fragColor = color * tint.rgb;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;
}
