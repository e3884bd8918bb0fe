namespace Crashyard.Desktop.Rendering;

/// <summary>The kinds of lit surface, each its own shader program so no pixel pays for a look it does not have.</summary>
internal enum SurfaceLook { Lit, Paint, Unlit }

/// <summary>
/// GLSL of the lit low-poly look: sun, hemisphere ambient, specular, clear coat, contact shade and fog,
/// built once per <see cref="SurfaceLook"/>. A software rasteriser pays for every instruction of a
/// fragment shader on every pixel, so only painted bodies, whose sharp highlights need it, are lit per
/// pixel; plain surfaces take sun, sky and their soft highlight per vertex and keep the contact shade
/// and fog per pixel; the low graphics quality lights everything per vertex and leaves the pixel a mix.
/// </summary>
internal static class LitShader
{
    private const string Inputs =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    private const string Shading =
        """
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform vec3 emission;
        // What the sun and sky give a surface: the light its colour is multiplied by, and the highlight added on top.
        vec3 lightOf(vec3 base, vec3 normal, vec3 pos, out vec3 shine)
        {
        #ifdef UNLIT
            shine = emission;
            return vec3(1.0);
        #else
            vec3 n = normalize(normal);
            vec3 l = normalize(-sunDir);
            vec3 v = normalize(viewPos - pos);
            vec3 h = normalize(l + v);
            float diffuse = max(dot(n, l), 0.0);
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            float specular = pow(max(dot(n, h), 0.0), mix(6.0, 60.0, gloss)) * gloss * 0.45;
            shine = sunColor * specular * diffuse;
        #ifdef COAT
            float coat = pow(max(dot(n, h), 0.0), 180.0) * 1.4 + pow(1.0 - max(dot(n, v), 0.0), 4.0) * 0.3;
            // Dark glass on a painted body reflects less than the paint, and a flat pane facing the sun must
            // not burn out to a white block: the highlight is scaled by the surface's brightness and eased off.
            float bright = clamp(dot(base, vec3(0.3, 0.59, 0.11)) * 3.0, 0.0, 1.0);
            coat *= mix(0.35, 1.0, bright);
            shine += sunColor * coat * diffuse + sky * coat * 0.5;
        #endif
            shine = shine / (1.0 + 0.7 * shine) + emission;
            return sky + sunColor * diffuse;
        #endif
        }
        // Walls darken a little where they meet the ground, which seats objects on it.
        float contactOf(float normalY, float height)
        {
        #ifdef UNLIT
            return 1.0;
        #else
            return mix(1.0, mix(0.72, 1.0, clamp(height / 0.9, 0.0, 1.0)), 1.0 - abs(normalY));
        #endif
        }
        float fogAmount(vec3 pos) { return clamp(1.0 - exp(-fogDensity * length(viewPos - pos)), 0.0, 1.0); }
        // A surface's colour under all of it, before the fog.
        vec3 shadeOf(vec3 base, vec3 normal, float normalY, vec3 pos)
        {
            vec3 shine;
            vec3 light = lightOf(base, normal, pos, shine);
            return base * light * contactOf(normalY, pos.y) + shine;
        }
        """;

    // Everything per pixel: the highlights of curved painted bodies need it.
    private const string PixelVertex =
        """
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PixelFragment =
        """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 color = shadeOf(base.rgb, fragNormal, normalize(fragNormal).y, fragPos);
            finalColor = vec4(mix(color, fogColor, fogAmount(fragPos)), base.a);
        }
        """;

    // Sun, sky and the soft highlight of the plain low-poly surfaces per vertex; the contact shade, which
    // changes within a face, and the fog stay per pixel.
    private const string SplitVertex =
        """
        out vec3 fragPos;
        out float fragNormalY;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragShine;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragNormalY = n.y;
            fragColor = vertexColor * colDiffuse;
            fragLight = lightOf(fragColor.rgb, n, fragPos, fragShine);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SplitFragment =
        """
        in vec3 fragPos;
        in float fragNormalY;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragShine;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 color = fragColor.rgb * fragLight * contactOf(fragNormalY, fragPos.y) + fragShine;
            finalColor = vec4(mix(color, fogColor, fogAmount(fragPos)), fragColor.a);
        }
        """;

    private const string VertexLitVertex =
        """
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            vec3 pos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec4 base = vertexColor * colDiffuse;
            fragColor = vec4(shadeOf(base.rgb, n, n.y, pos), base.a);
            fragFog = fogAmount(pos);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexLitFragment =
        """
        in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(mix(fragColor.rgb, fogColor, fragFog), fragColor.a); }
        """;

    /// <summary>The vertex and fragment source of one look, shaded per pixel or per vertex.</summary>
    public static (string Vertex, string Fragment) Source(SurfaceLook look, bool perVertex)
    {
        string head = "#version 330\n" + look switch
        {
            SurfaceLook.Paint => "#define COAT\n",
            SurfaceLook.Unlit => "#define UNLIT\n",
            _ => "",
        };
        if (perVertex) return (head + Inputs + Shading + VertexLitVertex, head + VertexLitFragment);
        if (look == SurfaceLook.Lit) return (head + Inputs + Shading + SplitVertex, head + Shading + SplitFragment);
        return (head + Inputs + PixelVertex, head + Shading + PixelFragment);
    }
}
