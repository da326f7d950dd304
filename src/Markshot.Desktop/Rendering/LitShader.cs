/*
 * Compiles the GLSL program that shades meshes and feeds it the values that raylib does not fill
 * itself. The constructor builds the program, looks up the location of each extra uniform and
 * switches grain off. SetLight and SetView then upload the light, camera and fog, normally once a
 * frame before the draws, while SetGrain may change between draws. Uniforms keep their values in
 * the program until they are set again, so each draw is shaded with whatever was uploaded last.
 */
using System.Numerics;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// One directional light with a sky/ground ambient, so primitives read as solid. The material's
/// colour arrives as <c>colDiffuse</c>, times a mesh's vertex tint where it has one; raylib fills <c>mvp</c>, <c>matModel</c> and <c>matNormal</c>.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib binds by default, so renaming one here
    /// leaves it unfilled. World position is passed on separately because fog and grain are
    /// computed from it per pixel.
    /// </summary>
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragTint;
        void main()
        {
            fragTint = vertexColor;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The ambient factor runs from 0.5 on a face looking straight down to 1.0 on one looking
    /// straight up. The normal is flipped on back faces so that both sides of an unculled surface
    /// are lit. Grain 1 scales the colour by 0.6 to 1.4, and texture0 is read only when grain is
    /// above zero. Fog changes colour only; alpha comes straight from the material.
    /// </summary>
    private const string FragmentSource =
        """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragTint;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float grain;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky get a little more ambient than those facing the ground.
            float sky = 0.75 + 0.25 * n.y;
            // A mesh's vertex tint (white where the mesh has none): alpha 1 darkens the colour, alpha 0 is a paint of its own.
            vec3 albedo = mix(fragTint.rgb, colDiffuse.rgb * fragTint.rgb, fragTint.a);
            if (grain > 0.0)
            {
                // Ground: patches of a few metres with finer grit (a tiling noise texture at two scales),
                // so the floor reads as earth, not paint.
                vec2 p = fragWorld.xz;
                float g = 0.65 * texture(texture0, p * 0.04).r + 0.35 * texture(texture0, p * 0.31).r;
                albedo *= 1.0 + grain * (g - 0.5) * 0.8;
            }
            vec3 lit = albedo * (ambientColor * sky + lightColor * diffuse);
            // Distance fog into the horizon colour.
            float d = length(fragWorld - viewPos);
            float fog = fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            lit = mix(lit, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly int _lightDirLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private readonly int _viewPosLoc;
    private readonly int _fogColorLoc;
    private readonly int _fogRangeLoc;
    private readonly int _grainLoc;
    /// <summary>
    /// Starts at a value other than 0 so that the constructor's SetGrain(0f) passes the equality
    /// test and really uploads.
    /// </summary>
    private float _grain = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // These strings must match the uniform names in FragmentSource. An unknown name gives
        // location -1, and setting a value there has no effect.
        _lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        _grainLoc = Raylib.GetShaderLocation(Shader, "grain");
        SetGrain(0f);
    }

    /// <summary>The camera position (drawing space) and the fog for the frame; a range with end ≤ start is no fog.</summary>
    public void SetView(Vector3 cameraPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(Shader, _viewPosLoc, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        // The shader eases the fog in: a quarter of the way from start to end the blend is about
        // 0.16, halfway 0.5.
        Raylib.SetShaderValue(Shader, _fogRangeLoc, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>The ground's procedural grain for the draws that follow (0 = none).</summary>
    public void SetGrain(float grain)
    {
        // Skips the upload when nothing changes, which holds only while this method is the sole
        // writer of the uniform. The value persists, so set it back to 0 after the ground or later
        // meshes get grain too.
        if (grain == _grain) return;
        _grain = grain;
        Raylib.SetShaderValue(Shader, _grainLoc, grain, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    /// <summary>Sets the light for the frame; <paramref name="direction"/> is where the light travels, in drawing space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        // A near-zero vector cannot be normalised without giving NaN, so it is replaced by light
        // falling straight down. The shader's dot product relies on unit length to keep diffuse at
        // 1 or below.
        if (direction.LengthSquared() < 1e-8f) direction = -Vector3.UnitY;
        direction = Vector3.Normalize(direction);
        Raylib.SetShaderValue(Shader, _lightDirLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
