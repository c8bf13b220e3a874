using System.Numerics;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>
/// The depth-of-field look: while a focal length above 0 asks for it, the frame's camera views are drawn
/// into an off-screen picture, which is then blurred onto the screen in two passes of a small separable
/// Gaussian (across, then down) before the interface is drawn over it. Nothing is made or done while sharp.
/// </summary>
internal sealed class ViewBlur : IDisposable
{
    // Focal length that gives the widest spread of the taps.
    private const float FullBlurFocalLength = 50f;
    private const float MaxTapSpacing = 2.5f;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 tapStep;
        out vec4 finalColor;
        const float weight[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * weight[0];
            for (int i = 1; i < 5; i++)
            {
                sum += texture(texture0, fragTexCoord + tapStep * float(i)).rgb * weight[i];
                sum += texture(texture0, fragTexCoord - tapStep * float(i)).rgb * weight[i];
            }

            finalColor = vec4(sum, 1.0);
        }
        """;

    private RenderTexture2D _views;
    private RenderTexture2D _across;
    private Shader _shader;
    private int _tapStep = -1;
    private bool _loaded;

    /// <summary>Sends the coming 3D drawing off screen; false when the blur cannot be made (then draw sharp).</summary>
    public bool Begin()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0 || !Ensure(w, h))
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_views.Id);
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    /// <summary>Blurs the off-screen picture onto the screen by the focal length given; the 2D state is raylib's again after.</summary>
    public void End(float focalLength)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        var spacing = MaxTapSpacing * Math.Clamp(focalLength / FullBlurFocalLength, 0.2f, 1f);
        int w = _views.Texture.Width, h = _views.Texture.Height;

        // Render textures hold their rows bottom up: a negative source height draws them the right way up.
        var source = new Rectangle(0, 0, w, -h);
        Raylib.BeginTextureMode(_across);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _tapStep, new Vector2(spacing / w, 0f), ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(_views.Texture, source, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _tapStep, new Vector2(0f, spacing / h), ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(
            _across.Texture, source, new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }

        Raylib.UnloadRenderTexture(_views);
        Raylib.UnloadRenderTexture(_across);
        Raylib.UnloadShader(_shader);
        _loaded = false;
    }

    private bool Ensure(int w, int h)
    {
        if (_loaded && _views.Texture.Width == w && _views.Texture.Height == h)
        {
            return true;
        }

        if (!_loaded)
        {
            _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
            if (!Raylib.IsShaderValid(_shader))
            {
                Platform.Core.Log.Error("The blur shader did not compile; the view stays sharp.");
                return false;
            }

            _tapStep = Raylib.GetShaderLocation(_shader, "tapStep");
        }
        else
        {
            Raylib.UnloadRenderTexture(_views);
            Raylib.UnloadRenderTexture(_across);
        }

        _views = Raylib.LoadRenderTexture(w, h);
        _across = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_views.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_across.Texture, TextureFilter.Bilinear);
        _loaded = true;
        return true;
    }
}
