using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Platform.RaylibBackend;

/// <summary>The program meshes are drawn with: colour times main texture, lambert lights over an ambient term.</summary>
internal sealed class WorldShader : IDisposable
{
    public const int MaxLights = 4;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvScaleOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec2 uv = vertexTexCoord * uvScaleOffset.xy + uvScaleOffset.zw;
            // Texture rows are uploaded top first while v runs up from the bottom.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform float lit;
        uniform float opaque;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightPosition[4];
        uniform vec4 lightColor[4];
        uniform vec4 lightSpot[4];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * baseColor;
            vec3 shade = vec3(1.0);
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                shade = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight;
                    float reach = 1.0;
                    if (lightPosition[i].w < 0.5)
                    {
                        toLight = -lightSpot[i].xyz;
                    }
                    else
                    {
                        vec3 d = lightPosition[i].xyz - fragPosition;
                        float dist = length(d);
                        toLight = d / max(dist, 1e-5);
                        float f = clamp(1.0 - dist / max(lightColor[i].a, 1e-5), 0.0, 1.0);
                        reach = f * f;
                        if (lightPosition[i].w > 1.5)
                        {
                            float c = dot(-toLight, lightSpot[i].xyz);
                            reach *= smoothstep(lightSpot[i].w, mix(lightSpot[i].w, 1.0, 0.2), c);
                        }
                    }

                    shade += lightColor[i].rgb * max(dot(n, toLight), 0.0) * reach;
                }
            }

            finalColor = vec4(albedo.rgb * shade, opaque > 0.5 ? 1.0 : albedo.a);
        }
        """;

    private readonly int _uvScaleOffset;
    private readonly int _baseColor;
    private readonly int _lit;
    private readonly int _opaque;
    private readonly int _ambient;
    private readonly int _lightCount;
    private readonly int _lightPosition;
    private readonly int _lightColor;
    private readonly int _lightSpot;
    private readonly Vector4[] _positions = new Vector4[MaxLights];
    private readonly Vector4[] _colors = new Vector4[MaxLights];
    private readonly Vector4[] _spots = new Vector4[MaxLights];

    public WorldShader()
    {
        Program = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Program);
        _uvScaleOffset = Raylib.GetShaderLocation(Program, "uvScaleOffset");
        _baseColor = Raylib.GetShaderLocation(Program, "baseColor");
        _lit = Raylib.GetShaderLocation(Program, "lit");
        _opaque = Raylib.GetShaderLocation(Program, "opaque");
        _ambient = Raylib.GetShaderLocation(Program, "ambient");
        _lightCount = Raylib.GetShaderLocation(Program, "lightCount");
        _lightPosition = Raylib.GetShaderLocation(Program, "lightPosition");
        _lightColor = Raylib.GetShaderLocation(Program, "lightColor");
        _lightSpot = Raylib.GetShaderLocation(Program, "lightSpot");
    }

    /// <summary>Lit surfaces get this much light with no lamp on them, so nothing goes fully black.</summary>
    public static Vector3 Ambient { get; } = new(0.35f, 0.35f, 0.38f);

    public RlShader Program { get; }

    public bool IsValid { get; }

    public void SetLights(IReadOnlyList<Light> lights)
    {
        var count = 0;
        foreach (var light in lights)
        {
            if (count == MaxLights)
            {
                break;
            }

            if (!light.IsActiveAndEnabled || light.Intensity <= 0f)
            {
                continue;
            }

            var kind = light.Type switch
            {
                LightType.Directional => 0f,
                LightType.Spot => 2f,
                _ => 1f,
            };
            var forward = light.Transform.Forward;
            _positions[count] = new Vector4(light.Transform.Position, kind);
            _colors[count] = new Vector4(
                light.Color.R * light.Intensity,
                light.Color.G * light.Intensity,
                light.Color.B * light.Intensity,
                light.Range);
            _spots[count] = new Vector4(forward, MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f));
            count++;
        }

        Raylib.SetShaderValue(Program, _lightCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Program, _lightPosition, _positions, ShaderUniformDataType.Vec4, MaxLights);
        Raylib.SetShaderValueV(Program, _lightColor, _colors, ShaderUniformDataType.Vec4, MaxLights);
        Raylib.SetShaderValueV(Program, _lightSpot, _spots, ShaderUniformDataType.Vec4, MaxLights);
        Raylib.SetShaderValue(Program, _ambient, Ambient, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Rendering.Color color, Vector2 uvScale, Vector2 uvOffset, bool lit, bool opaque)
    {
        Raylib.SetShaderValue(Program, _baseColor, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Program, _uvScaleOffset, new Vector4(uvScale, uvOffset.X, uvOffset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Program, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Program, _opaque, opaque ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(Program);
        }
    }
}
