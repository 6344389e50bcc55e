namespace Kiln.Raylib;

/// <summary>The lit shader: one directional light plus ambient, a flat colour per draw, alpha kept.</summary>
internal static class Shaders
{
    /// <summary>
    /// Normals go through matNormal rather than matModel so that uneven scaling keeps them square
    /// to the surface.
    /// </summary>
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

    /// <summary>
    /// lightDir points the way the light travels, hence the minus sign. unlit is 0 or 1 and picks
    /// between the lit colour and the plain tint.
    /// </summary>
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
            // Two-sided shapes seen from behind light their back as a front.
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = tint.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(mix(lit, tint.rgb, unlit), tint.a);
        }
        """;
}

/// <summary>
/// The lit shader for many copies of one mesh in one call. Each copy's matrix carries its colour in the
/// row an affine matrix leaves unused (0, 0, 0, 1): red, green, blue, and 2 instead of 1 when unlit.
/// </summary>
internal static class InstancedShaders
{
    /// <summary>
    /// The colour must be read before the spare row is set back, and the row set back before m is
    /// used, or it would distort the position. The 1.5 threshold sits between the 1 and 2 that
    /// Batch writes.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        flat out vec4 fragTint;
        flat out float fragUnlit;
        void main()
        {
            mat4 m = instanceTransform;
            fragTint = vec4(m[0][3], m[1][3], m[2][3], 1.0);
            fragUnlit = m[3][3] > 1.5 ? 1.0 : 0.0;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragNormal = normalize(transpose(inverse(mat3(m))) * vertexNormal);
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lighting must match LitFragment, or a mesh would change its look between the batched and
    /// single paths.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        flat in vec4 fragTint;
        flat in float fragUnlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = fragTint.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(mix(lit, fragTint.rgb, fragUnlit), 1.0);
        }
        """;
}

/// <summary>
/// The instanced shader for shapes whose faces are flat (cubes, planes, quads): every corner of a face
/// carries the face's normal, so the light is the same across it and is worked out once per corner,
/// for the front and for the back; the rasteriser then fills each face with a constant colour instead
/// of lighting every pixel.
/// </summary>
internal static class FlatShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        flat out vec3 frontColor;
        flat out vec3 backColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            float unlit = m[3][3] > 1.5 ? 1.0 : 0.0;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec3 n = normalize(transpose(inverse(mat3(m))) * vertexNormal);
            vec3 front = tint * (ambient + lightColor * max(dot(n, -lightDir), 0.0));
            vec3 back = tint * (ambient + lightColor * max(dot(-n, -lightDir), 0.0));
            frontColor = mix(front, tint, unlit);
            backColor = mix(back, tint, unlit);
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        flat in vec3 frontColor;
        flat in vec3 backColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(gl_FrontFacing ? frontColor : backColor, 1.0);
        }
        """;
}

/// <summary>Billboards: corners already in world space, a colour per vertex, no light.</summary>
internal static class SpriteShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}

internal static class OverlayShaders
{
    /// <summary>
    /// Distance is measured in screen heights from the centre, so the clear middle stays round. On
    /// 1280 by 720 the corners lie at d = 1.13 and get full intensity, the middle of the top edge
    /// at 0.56 gets about 0.24 of it, and below 0.35 nothing is tinted.
    /// </summary>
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
