namespace Quorvale.Desktop.Rendering;

/// <summary>
/// The one world shader: texture × colour × vertex colour, lit by the main directional light and the ambient
/// light (unless drawn unlit), mixed towards a flash colour, then linear fog by distance from the eye. Positions,
/// normals, the light and the eye are all in game space.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec2 uv = vertexTexCoord * texST.xy + texST.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec4 lit;
        uniform vec4 flash;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (lit.x > 0.5)
            {
                float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
                rgb *= ambient + lightColor * diffuse;
            }
            rgb = mix(rgb, flash.rgb, flash.a);
            float fog = clamp((length(viewPos - fragPosition) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            rgb = mix(rgb, fogColor, fog * fogParams.z);
            finalColor = vec4(rgb, base.a);
        }
        """;
}
