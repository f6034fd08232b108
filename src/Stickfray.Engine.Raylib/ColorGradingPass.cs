using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stickfray.Engine.Raylib;

/// <summary>The white balance / contrast / saturation post pass, drawn from the frame's render texture.</summary>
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
    private RenderTexture2D _target;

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

    /// <summary>Starts drawing the world into the off-screen target of this size.</summary>
    public void BeginWorld(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(width, height);
            SetTextureFilter(_target.Texture, TextureFilter.Point);
        }
        BeginTextureMode(_target);
    }

    /// <summary>Ends the world and draws it graded onto the screen.</summary>
    public void EndWorldAndApply(ColorGrading grading)
    {
        EndTextureMode();
        SetShaderValue(_shader, _contrastLoc, grading.ShaderContrast, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _saturationLoc, grading.ShaderSaturation, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _temperatureLoc, grading.ShaderTemperature, ShaderUniformDataType.Float);
        BeginShaderMode(_shader);
        var tex = _target.Texture;
        // Render textures are stored upside down: a negative source height flips them back.
        DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        EndShaderMode();
    }

    public void Unload()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
        if (IsAvailable) UnloadShader(_shader);
        IsAvailable = false;
    }
}
