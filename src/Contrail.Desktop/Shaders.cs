namespace Contrail.Desktop;

/// <summary>The GLSL the world is drawn with: one lit, fogged surface shader and the sky.</summary>
internal static class Shaders
{
    /// <summary>Positions, normals and colours through the model matrix; the fragment does the light.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Lambert from one directional light plus ambient, then linear or exponential fog by distance.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse);
            vec3 rgb = mix(lit, base.rgb, unlit);
            float d = distance(fragPosition, viewPosition);
            float visible = 1.0;
            if (fogParams.x > 1.5)
            {
                visible = exp(-fogParams.w * d);
            }
            else if (fogParams.x > 0.5)
            {
                visible = clamp((fogParams.z - d) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            }
            finalColor = vec4(mix(fogColor, rgb, visible), base.a);
        }
        """;

    /// <summary>
    /// The sky behind everything: each pixel's view direction from the camera's axes, shaded from
    /// the horizon colour up to the zenith colour, and into the fog colour below the horizon.
    /// The axes are in the game's frame; only their y (up) matters.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 resolution;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 tanHalfFov;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(cameraForward + ndc.x * tanHalfFov.x * cameraRight + ndc.y * tanHalfFov.y * cameraUp);
            float h = dir.y;
            vec3 c;
            if (h >= 0.0)
            {
                c = mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55));
            }
            else
            {
                c = mix(skyHorizon, fogColor, clamp(-h * 6.0, 0.0, 1.0));
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
