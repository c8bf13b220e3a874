/*
 * Compiles one GLSL program for meshes and feeds it the values that change per view and per
 * surface. The constructor builds the program and looks up the uniform locations that both setters
 * write through. For each view, WorldRenderer calls SetLights once and then SetSurface before
 * every mesh, because uniforms stay in the program until they are overwritten. Lights travel as
 * three parallel vec4 arrays whose packing is agreed between SetLights and the fragment source, so
 * the two have to change together.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Platform.RaylibBackend;

/// <summary>
/// The program meshes are drawn with: colour times main texture times vertex colour, lambert lights over an
/// ambient term for lit shaders. Every shader name maps onto it through <see cref="Surface"/>.
/// </summary>
internal sealed class WorldShader : IDisposable
{
    /// <summary>
    /// Has to equal the length of the three light arrays declared in FragmentSource, which spells
    /// out 4 by hand.
    /// </summary>
    public const int MaxLights = 4;

    /// <summary>
    /// The vertex attributes, mvp, matModel and matNormal carry raylib's default names, which is
    /// how DrawMesh finds and fills them; renaming one cuts that link. With scale 2 and offset 0.5,
    /// u = 1 becomes 2.5 before the turn.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvScaleOffset;
        uniform vec2 uvTurn;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec2 uv = vertexTexCoord * uvScaleOffset.xy + uvScaleOffset.zw;
            // Turned about the uv origin after scale and offset (cos, sin of the angle).
            fragTexCoord = vec2(uvTurn.x * uv.x - uvTurn.y * uv.y, uvTurn.y * uv.x + uvTurn.x * uv.y);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A light's position.w picks its kind: below 0.5 directional, above 1.5 spot, otherwise point.
    /// Falloff is squared and reaches zero at the range: at distance 5 of range 10, f is 0.5 and
    /// reach 0.25. A spot fades in over the first fifth between its edge cosine and 1, so an edge
    /// of 0.866 gives full strength from about 0.893. The 1e-5 floors keep a zero distance or range
    /// from dividing by zero.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform float wrapUv;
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
            // Tiling of a texture kept clamped for the interface is done here rather than by the sampler.
            vec2 uv = wrapUv > 0.5 ? fract(fragTexCoord) : fragTexCoord;

            // Texture rows are uploaded top first while v runs up from the bottom.
            vec4 albedo = texture(texture0, vec2(uv.x, 1.0 - uv.y)) * baseColor * fragColor;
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
    private readonly int _uvTurn;
    private readonly int _wrapUv;
    private readonly int _baseColor;
    private readonly int _lit;
    private readonly int _opaque;
    private readonly int _ambient;
    private readonly int _lightCount;
    private readonly int _lightPosition;
    private readonly int _lightColor;
    private readonly int _lightSpot;
    /// <summary>
    /// Reused by every SetLights call. Slots past the current count keep old values, which the
    /// shader's loop never reaches.
    /// </summary>
    private readonly Vector4[] _positions = new Vector4[MaxLights];
    private readonly Vector4[] _colors = new Vector4[MaxLights];
    private readonly Vector4[] _spots = new Vector4[MaxLights];

    public WorldShader()
    {
        Program = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Program);
        _uvScaleOffset = Raylib.GetShaderLocation(Program, "uvScaleOffset");
        _uvTurn = Raylib.GetShaderLocation(Program, "uvTurn");
        _wrapUv = Raylib.GetShaderLocation(Program, "wrapUv");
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

    /// <summary>
    /// WorldRenderer puts Program into its material only when this is true, and otherwise keeps
    /// raylib's default shader.
    /// </summary>
    public bool IsValid { get; }

    public void SetLights(IReadOnlyList<Light> lights)
    {
        var count = 0;
        foreach (var light in lights)
        {
            // The first four usable lights in list order win; there is no ranking by distance or
            // brightness.
            if (count == MaxLights)
            {
                break;
            }

            // Skipped lights take up no slot, so the filled entries stay contiguous from 0.
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f)
            {
                continue;
            }

            // Whole numbers that sit clear of the shader's 0.5 and 1.5 thresholds.
            var kind = light.Type switch
            {
                LightType.Directional => 0f,
                LightType.Spot => 2f,
                _ => 1f,
            };
            var forward = light.Transform.Forward;
            _positions[count] = new Vector4(light.Transform.Position, kind);
            // Intensity is multiplied in here, so red 0.5 at intensity 2 is sent as 1.0; the alpha
            // slot carries the range instead.
            _colors[count] = new Vector4(
                light.Color.R * light.Intensity,
                light.Color.G * light.Intensity,
                light.Color.B * light.Intensity,
                light.Range);
            // SpotAngle is the full cone in degrees, so dividing by 360 both halves it and
            // converts to radians: 60 becomes 30 degrees, cosine 0.866. The clamp keeps the half
            // angle between 0.5 and 89.5 degrees.
            _spots[count] = new Vector4(forward, MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f));
            count++;
        }

        // With no usable light this is 0 and lit surfaces show ambient alone.
        Raylib.SetShaderValue(Program, _lightCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Program, _lightPosition, _positions, ShaderUniformDataType.Vec4, MaxLights);
        Raylib.SetShaderValueV(Program, _lightColor, _colors, ShaderUniformDataType.Vec4, MaxLights);
        Raylib.SetShaderValueV(Program, _lightSpot, _spots, ShaderUniformDataType.Vec4, MaxLights);
        Raylib.SetShaderValue(Program, _ambient, Ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Has to run before the mesh is drawn, since DrawMesh uses whatever the uniforms hold then.
    /// The opaque flag comes from the list the mesh was sorted into and forces the output alpha to
    /// 1.
    /// </summary>
    public void SetSurface(in Surface surface, bool opaque)
    {
        var c = surface.Color;
        Raylib.SetShaderValue(Program, _baseColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(
            Program, _uvScaleOffset, new Vector4(surface.UvScale, surface.UvOffset.X, surface.UvOffset.Y), ShaderUniformDataType.Vec4);
        // Sine and cosine are worked out once here rather than per vertex; angle 0 gives (1, 0),
        // which leaves the uv unturned.
        Raylib.SetShaderValue(Program, _uvTurn, new Vector2(MathF.Cos(surface.UvAngle), MathF.Sin(surface.UvAngle)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Program, _wrapUv, surface.WrapUv ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Program, _lit, surface.Lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Program, _opaque, opaque ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The program is released here alone: WorldRenderer frees only its material's maps, then drops
    /// its reference so this does not run twice.
    /// </summary>
    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(Program);
        }
    }
}
