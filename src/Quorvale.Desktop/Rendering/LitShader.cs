using System.Numerics;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// The one world shader: texture × colour × vertex colour, lit by the main directional light and the ambient
/// light (unless drawn unlit), mixed towards a flash colour, then linear fog by distance from the eye. Positions,
/// normals, the light and the eye are all in game space. The caller binds the program.
/// </summary>
/// <remarks>
/// Built for software GL, where every interpolated value and every fragment instruction costs: the light is worked
/// out per vertex (diffuse only, so it varies smoothly and little is lost) and reaches the fragments inside the
/// colour; fog stays per fragment, since a distance interpolated along a long triangle would be wrong. The frame's
/// values go once, a draw sends its model matrices, and the surface values only where they differ from what the
/// program already holds.
/// </remarks>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProj;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texST;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 lit;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec2 uv = vertexTexCoord * texST.xy + texST.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 color = vertexColor * colDiffuse;
            if (lit.x > 0.5)
            {
                vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                color.rgb *= ambient + lightColor * max(dot(normal, -lightDir), 0.0);
            }
            fragColor = color;
            gl_Position = viewProj * vec4(fragPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec4 flash;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 rgb = mix(base.rgb, flash.rgb, flash.a);
            float fog = clamp((length(viewPos - fragPosition) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog * fogParams.z), base.a);
        }
        """;

    private readonly Shader shader;
    private readonly int viewProjLoc, modelLoc, normalLoc, colorLoc, texStLoc, litLoc, flashLoc;
    private readonly int lightDirLoc, lightColorLoc, ambientLoc, viewPosLoc, fogColorLoc, fogParamsLoc;
    private Vector4 lastColor, lastTexSt, lastLit, lastFlash;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        viewProjLoc = Raylib.GetShaderLocation(shader, "viewProj");
        modelLoc = Raylib.GetShaderLocation(shader, "matModel");
        normalLoc = Raylib.GetShaderLocation(shader, "matNormal");
        colorLoc = Raylib.GetShaderLocation(shader, "colDiffuse");
        texStLoc = Raylib.GetShaderLocation(shader, "texST");
        litLoc = Raylib.GetShaderLocation(shader, "lit");
        flashLoc = Raylib.GetShaderLocation(shader, "flash");
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogParamsLoc = Raylib.GetShaderLocation(shader, "fogParams");
        // A fresh program's uniforms are zero: make the first draw's values count as changes.
        lastColor = lastTexSt = lastLit = lastFlash = new Vector4(float.NaN);
    }

    public uint ProgramId => shader.Id;

    /// <summary>The values shared by every draw of a frame.</summary>
    public void SetFrame(in Matrix4x4 viewProjection, Vector3 eye, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector3 fogParams)
    {
        Rlgl.SetUniformMatrix(viewProjLoc, viewProjection);
        SetVec3(viewPosLoc, eye);
        SetVec3(lightDirLoc, lightDir);
        SetVec3(lightColorLoc, lightColor);
        SetVec3(ambientLoc, ambient);
        SetVec3(fogColorLoc, fogColor);
        SetVec3(fogParamsLoc, fogParams);
    }

    /// <summary>The model matrix of the next draws, from a game-space local-to-world matrix.</summary>
    public void SetModel(in Matrix4x4 localToWorld)
    {
        // The program takes column vectors, the game uses row vectors: the model matrix goes transposed, and
        // the normal matrix (the inverse transposed) is then the game matrix's plain inverse.
        Rlgl.SetUniformMatrix(modelLoc, Matrix4x4.Transpose(localToWorld));
        Matrix4x4.Invert(localToWorld, out var inverse);
        Rlgl.SetUniformMatrix(normalLoc, inverse);
    }

    public void SetSurface(Vector4 color, Vector4 textureScaleOffset, bool lit, Vector4 flash)
    {
        SetVec4(colorLoc, color, ref lastColor);
        SetVec4(texStLoc, textureScaleOffset, ref lastTexSt);
        SetVec4(litLoc, new Vector4(lit ? 1f : 0f, 0, 0, 0), ref lastLit);
        SetVec4(flashLoc, flash, ref lastFlash);
    }

    private static void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVec4(int location, Vector4 value, ref Vector4 last)
    {
        if (last == value)
            return;
        last = value;
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
