using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stickfray.Engine.Raylib;

/// <summary>
/// White balance, contrast and saturation, applied as the world is drawn: the world's shapes and sprites go
/// through a shader that grades each fragment, and the background is cleared to its graded colour. The grading
/// is affine in the colour (clamping aside), so grading each draw before it blends gives the picture that grading
/// the finished world would, without an off-screen copy of the screen (which costs a frame's worth of fill on
/// software GL).
/// </summary>
internal sealed class ColorGradingPass
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float contrast;
        uniform float saturation;
        uniform float temperature;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = c.rgb * vec3(1.0 + 0.2 * temperature, 1.0, 1.0 - 0.2 * temperature);
            float l = dot(rgb, vec3(0.2126, 0.7152, 0.0722));
            rgb = mix(vec3(l), rgb, saturation);
            rgb = (rgb - 0.5) * contrast + 0.5;
            finalColor = vec4(clamp(rgb, 0.0, 1.0), c.a);
        }
        """;

    private Shader _shader;
    private int _contrastLoc, _saturationLoc, _temperatureLoc;

    public bool IsAvailable { get; private set; }

    public void Load()
    {
        _shader = LoadShaderFromMemory(null, FragmentShader);
        // A shader that fails to compile comes back as the default one, which "is valid": compare ids instead.
        IsAvailable = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsAvailable)
        {
            Log.Warn("Colour grading is off: the grading shader did not link on this GPU.");
            return;
        }
        _contrastLoc = GetShaderLocation(_shader, "contrast");
        _saturationLoc = GetShaderLocation(_shader, "saturation");
        _temperatureLoc = GetShaderLocation(_shader, "temperature");
    }

    /// <summary>Starts grading what is drawn from here on.</summary>
    public void Begin(ColorGrading grading)
    {
        SetShaderValue(_shader, _contrastLoc, grading.ShaderContrast, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _saturationLoc, grading.ShaderSaturation, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _temperatureLoc, grading.ShaderTemperature, ShaderUniformDataType.Float);
        BeginShaderMode(_shader);
    }

    public static void End() => EndShaderMode();

    public void Unload()
    {
        if (IsAvailable) UnloadShader(_shader);
        IsAvailable = false;
    }
}
