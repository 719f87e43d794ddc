using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Shader = Raylib_cs.Shader;
using ShaderLocationIndex = Raylib_cs.ShaderLocationIndex;
using ShaderUniformDataType = Raylib_cs.ShaderUniformDataType;
using MaterialMapIndex = Raylib_cs.MaterialMapIndex;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// A compiled raylib shader with its uniform locations looked up once by name.
/// </summary>
/// <remarks>
/// raylib keeps a shader's built-in locations in <c>Shader.Locs</c> (an int array indexed by
/// <see cref="ShaderLocationIndex"/>); DrawMesh uses them to set mvp, matModel, matNormal,
/// colDiffuse and to bind the material's map textures, map i going to texture unit i and to
/// the sampler at <c>Locs[MapAlbedo + i]</c>. Writing our own sampler locations into that
/// array (see <see cref="BindMaterialMap"/>) makes DrawMesh bind extra textures such as the
/// shadow map without any manual texture-unit code. Uniform values are program state in
/// OpenGL: they stay set across draws until changed.
/// </remarks>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = [];

    public Shader Shader { get; }

    /// <param name="vertexSource">GLSL of the vertex stage; null or empty for raylib's default one (position, texture coordinates, colour)</param>
    public ShaderProgram(string name, string? vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(string.IsNullOrEmpty(vertexSource) ? null : vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            // raylib falls back to its default shader on a compile error (the log has the GLSL message).
            throw new InvalidOperationException($"The {name} shader did not compile; see the raylib log for the GLSL error.");
        }
    }

    public int Loc(string name)
    {
        if (!locations.TryGetValue(name, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, name);
            locations[name] = loc;
        }

        return loc;
    }

    /// <summary>Makes DrawMesh bind material map <paramref name="map"/> to the sampler named <paramref name="samplerName"/>.</summary>
    public unsafe void BindMaterialMap(MaterialMapIndex map, string samplerName)
    {
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)map] = Loc(samplerName);
    }

    public void Set(string name, float v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Float);

    public void Set(string name, int v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Int);

    public void Set(string name, Vector2 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec2);

    public void Set(string name, Vector3 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec3);

    public void Set(string name, Vector4 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec4);

    public void SetArray(string name, Vector4[] values, int count)
    {
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, Loc(name), values, ShaderUniformDataType.Vec4, count);
        }
    }

    /// <summary>Sets a matrix given in the System.Numerics convention; GLSL then computes <c>M * v</c> as System.Numerics' <c>v * M</c>.</summary>
    public void SetMatrix(string name, in Matrix4x4 numerics) =>
        Raylib.SetShaderValueMatrix(Shader, Loc(name), MatrixConversion.ToRaylib(numerics));

    public void Dispose() => Raylib.UnloadShader(Shader);
}
