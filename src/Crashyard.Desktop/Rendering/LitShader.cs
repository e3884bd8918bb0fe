namespace Crashyard.Desktop.Rendering;

/// <summary>GLSL of the lit low-poly look: sun, hemisphere ambient, specular, clear coat, contact shade and fog.</summary>
internal static class LitShader
{
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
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

    public const string Fragment =
        """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform float clearCoat;
        uniform float unlit;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-sunDir);
            vec3 v = normalize(viewPos - fragPos);
            vec3 h = normalize(l + v);
            float diffuse = max(dot(n, l), 0.0);
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            // Walls darken a little where they meet the ground, which seats objects on it.
            float contact = mix(1.0, mix(0.72, 1.0, clamp(fragPos.y / 0.9, 0.0, 1.0)), 1.0 - abs(n.y));
            float specular = pow(max(dot(n, h), 0.0), mix(6.0, 60.0, gloss)) * gloss * 0.45;
            // Only painted bodies have a coat; the uniform branch spares every other pixel its sharp highlight.
            float coat = 0.0;
            if (clearCoat > 0.0) coat = clearCoat * (pow(max(dot(n, h), 0.0), 180.0) * 1.4 + pow(1.0 - max(dot(n, v), 0.0), 4.0) * 0.3);
            // Dark glass on a painted body reflects less than the paint, and a flat pane facing the sun must
            // not burn out to a white block: the highlight is scaled by the surface's brightness and eased off.
            float bright = clamp(dot(base.rgb, vec3(0.3, 0.59, 0.11)) * 3.0, 0.0, 1.0);
            coat *= mix(0.35, 1.0, bright);
            vec3 shine = sunColor * (specular + coat) * diffuse + sky * coat * 0.5;
            shine = shine / (1.0 + 0.7 * shine);
            vec3 lit = base.rgb * (sky + sunColor * diffuse) * contact + shine;
            vec3 color = mix(lit, base.rgb, unlit) + emission;
            float fog = 1.0 - exp(-fogDensity * length(viewPos - fragPos));
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;
}
