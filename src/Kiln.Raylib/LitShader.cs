using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>One of the lit shaders with its material and the three light uniforms each of them takes.</summary>
internal struct LitShader
{
    public Shader Shader { get; private set; }
    public Material Material { get; private set; }
    private int lightDir, lightColor, ambient;

    /// <param name="vertex">Vertex shader source.</param>
    /// <param name="fragment">Fragment shader source.</param>
    /// <param name="instanceAttribute">The per-copy matrix attribute of an instanced shader, which raylib feeds at the model-matrix slot; null for a shader drawn one mesh at a time.</param>
    public static unsafe LitShader Load(string vertex, string fragment, string? instanceAttribute = null)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (instanceAttribute != null) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, instanceAttribute);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        return new LitShader
        {
            Shader = shader,
            Material = material,
            lightDir = RL.GetShaderLocation(shader, "lightDir"),
            lightColor = RL.GetShaderLocation(shader, "lightColor"),
            ambient = RL.GetShaderLocation(shader, "ambient"),
        };
    }

    public readonly void SetLight(Vector3 direction, Vector3 color, Vector3 ambientColor)
    {
        RL.SetShaderValue(Shader, lightDir, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
    }
}
