/*
 * Compiles the shader for each surface look and feeds it uniforms. LitPrograms builds one
 * LitProgram per look and picks among them by enum value. SetScene sends the values shared by a
 * whole frame to all of them, while SetSurface sends gloss and emission to a single program and
 * remembers what it sent. Construction and disposal both need the window's graphics context.
 */
using System.Numerics;
using Crashyard.Engine;
using Raylib_cs;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// One compiled look of <see cref="LitShader"/> and its uniforms. A surface's settings are sent only
/// when they differ from the last ones sent, since many draws in a row share them.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    /// <summary>
    /// A location is -1 when the linked program does not use that uniform, as can happen with the
    /// sun in the unlit look; the setters skip those.
    /// </summary>
    private readonly int locSunDir, locSunColor, locAmbient, locFogColor, locFogDensity, locViewPos, locGloss, locEmission;
    /// <summary>
    /// NaN differs from any real gloss, so the first SetSurface call sends its value; emission
    /// starts with a NaN channel for the same reason.
    /// </summary>
    private float gloss = float.NaN;
    private Crashyard.Engine.Color emission = new(float.NaN, 0f, 0f);

    public LitProgram(SurfaceLook look, bool perVertex)
    {
        var (vertex, fragment) = LitShader.Source(look, perVertex);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        locSunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locGloss = Raylib.GetShaderLocation(Shader, "gloss");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
    }

    public Shader Shader { get; }

    /// <summary>The frame's light, fog and eye.</summary>
    public void SetScene(SceneLighting lighting, Vector3 eye)
    {
        SetVec3(locSunDir, lighting.SunDirection);
        SetColor3(locSunColor, lighting.SunColor);
        SetColor3(locAmbient, lighting.Ambient);
        SetColor3(locFogColor, lighting.FogColor);
        SetFloat(locFogDensity, lighting.FogDensity);
        SetVec3(locViewPos, eye);
    }

    /// <summary>
    /// Skipping equal values works because a program keeps its uniforms between draws. Setting
    /// gloss or emission on Shader by another route would leave the remembered values wrong.
    /// </summary>
    public void SetSurface(float surfaceGloss, Crashyard.Engine.Color surfaceEmission)
    {
        if (surfaceGloss != gloss)
        {
            gloss = surfaceGloss;
            SetFloat(locGloss, gloss);
        }
        if (surfaceEmission != emission)
        {
            emission = surfaceEmission;
            SetColor3(locEmission, emission);
        }
    }

    private void SetFloat(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Alpha is dropped, as the shader declares its colours as vec3.
    /// </summary>
    private void SetColor3(int loc, Crashyard.Engine.Color c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>The three looks compiled for one quality: shaded per pixel, or per vertex for the low quality.</summary>
internal sealed class LitPrograms : IDisposable
{
    private readonly LitProgram[] looks;

    /// <summary>
    /// The order must follow SurfaceLook's declaration, Lit, Paint, Unlit, because the indexer uses
    /// the enum's number as the position.
    /// </summary>
    public LitPrograms(bool perVertex) =>
        looks = [new LitProgram(SurfaceLook.Lit, perVertex), new LitProgram(SurfaceLook.Paint, perVertex), new LitProgram(SurfaceLook.Unlit, perVertex)];

    public LitProgram this[SurfaceLook look] => looks[(int)look];

    public void SetScene(SceneLighting lighting, Vector3 eye)
    {
        // Uniforms belong to one program, so the frame's values go to each in turn.
        foreach (var p in looks) p.SetScene(lighting, eye);
    }

    public void Dispose()
    {
        foreach (var p in looks) p.Dispose();
    }
}
