namespace Kiln.Raylib;

/// <summary>The lit shader: one directional light plus ambient, a flat colour per draw, alpha kept.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPos;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPos;
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // The world is mirrored on x when drawn, which turns every outward face into a back face:
            // a face seen from its front therefore arrives with gl_FrontFacing false.
            if (gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = tint.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(mix(lit, tint.rgb, unlit), tint.a);
        }
        """;
}

internal static class OverlayShaders
{
    public const string VignetteFragment = """
        #version 330
        uniform vec2 screenSize;
        uniform vec4 edgeColor;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / screenSize - 0.5;
            uv.x *= screenSize.x / screenSize.y;
            float d = length(uv) / 0.9;
            float a = intensity * smoothstep(0.35, 1.0, d);
            finalColor = vec4(edgeColor.rgb, a * edgeColor.a);
        }
        """;
}
