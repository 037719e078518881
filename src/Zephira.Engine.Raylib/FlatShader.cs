using System.Numerics;
using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>
/// The flat-shaded look: vertex colour × material colour, one directional light plus ambient, and
/// linear distance fog towards the background colour. Two programs share the fragment stage: one for
/// single draws (raylib's <c>matModel</c>/<c>matNormal</c>) and one for instanced draws, whose
/// per-instance transform attribute also carries the instance tint in its unused projective row.
/// All setters take engine-space values and convert them through <see cref="DrawingSpace"/>.
/// </summary>
public sealed unsafe class FlatShader : IDisposable
{
    public const string FragmentSource = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            if (unlit > 0.5)
            {
                finalColor = fragColor;
                return;
            }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = fragColor.rgb * (ambientColor + lightColor * diffuse);
            float d = distance(fragWorldPos, cameraPosition);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a);
        }
        """;

    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorldPos = world.xyz;
            fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
            fragColor = vertexColor * colDiffuse * tint;
            gl_Position = mvp * world;
        }
        """;

    private readonly Locations m_single;
    private readonly Locations m_instanced;
    private bool m_disposed;

    // Last values sent: setting a uniform costs a program switch each, so unchanged values are skipped.
    private Vector3 m_lightDirection = new(float.NaN);
    private Vector3 m_lightColor = new(float.NaN);
    private Vector3 m_ambient = new(float.NaN);
    private Vector3 m_fogColor = new(float.NaN);
    private Vector2 m_fogRange = new(float.NaN);
    private Vector3 m_cameraPosition = new(float.NaN);
    private int m_unlit = -1;

    private FlatShader(Shader single, Shader instanced)
    {
        OneMesh = single;
        Instanced = instanced;
        m_single = new Locations(single);
        m_instanced = new Locations(instanced);
    }

    /// <summary>Program for one mesh per draw.</summary>
    public Shader OneMesh { get; }

    /// <summary>Program for <c>DrawMeshInstanced</c>.</summary>
    public Shader Instanced { get; }

    /// <summary>
    /// Compiles both programs. Needs an open window. Throws <see cref="InvalidOperationException"/>
    /// when the driver rejects the sources (raylib would silently fall back to its default shader).
    /// </summary>
    public static FlatShader Load()
    {
        var single = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        var instanced = Raylib_cs.Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource);
        uint fallback = Rlgl.GetShaderIdDefault();
        if (single.Id == 0 || single.Id == fallback || instanced.Id == 0 || instanced.Id == fallback)
            throw new InvalidOperationException("the flat shader did not compile");
        // raylib 5.5 binds the instance transform attribute through the model-matrix slot and never
        // looks the name up itself.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] =
            Raylib_cs.Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        var shader = new FlatShader(single, instanced);
        shader.SetLight(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)), Color.White);
        shader.SetAmbient(new Color(0.4f, 0.4f, 0.4f));
        shader.SetFog(Color.Black, 1e6f, 2e6f);
        shader.SetCameraPosition(Vector3.Zero);
        shader.SetUnlit(false);
        return shader;
    }

    /// <summary>Direction the light travels (engine world space) and its colour.</summary>
    public void SetLight(Vector3 direction, Color color)
    {
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(DrawingSpace.FromWorld(direction)) : -Vector3.UnitY;
        var c = new Vector3(color.R, color.G, color.B);
        if (d != m_lightDirection)
        {
            m_lightDirection = d;
            SetVec3(OneMesh, m_single.LightDirection, d);
            SetVec3(Instanced, m_instanced.LightDirection, d);
        }
        if (c != m_lightColor)
        {
            m_lightColor = c;
            SetVec3(OneMesh, m_single.LightColor, c);
            SetVec3(Instanced, m_instanced.LightColor, c);
        }
    }

    public void SetAmbient(Color color)
    {
        var c = new Vector3(color.R, color.G, color.B);
        if (c == m_ambient) return;
        m_ambient = c;
        SetVec3(OneMesh, m_single.AmbientColor, c);
        SetVec3(Instanced, m_instanced.AmbientColor, c);
    }

    /// <summary>Linear fog: none before <paramref name="start"/>, full <paramref name="color"/> from <paramref name="end"/> on (distances from the camera).</summary>
    public void SetFog(Color color, float start, float end)
    {
        var c = new Vector3(color.R, color.G, color.B);
        var range = new Vector2(start, end);
        if (c != m_fogColor)
        {
            m_fogColor = c;
            SetVec3(OneMesh, m_single.FogColor, c);
            SetVec3(Instanced, m_instanced.FogColor, c);
        }
        if (range != m_fogRange)
        {
            m_fogRange = range;
            SetVec2(OneMesh, m_single.FogRange, range);
            SetVec2(Instanced, m_instanced.FogRange, range);
        }
    }

    /// <summary>Camera position in engine world space (fog distance is measured from it).</summary>
    public void SetCameraPosition(Vector3 position)
    {
        var p = DrawingSpace.FromWorld(position);
        if (p == m_cameraPosition) return;
        m_cameraPosition = p;
        SetVec3(OneMesh, m_single.CameraPosition, p);
        SetVec3(Instanced, m_instanced.CameraPosition, p);
    }

    /// <summary>Draws what follows with the material and vertex colour only: no light, no fog.</summary>
    public void SetUnlit(bool unlit)
    {
        int value = unlit ? 1 : 0;
        if (value == m_unlit) return;
        m_unlit = value;
        float f = value;
        if (m_single.Unlit >= 0) Raylib_cs.Raylib.SetShaderValue(OneMesh, m_single.Unlit, &f, ShaderUniformDataType.Float);
        if (m_instanced.Unlit >= 0) Raylib_cs.Raylib.SetShaderValue(Instanced, m_instanced.Unlit, &f, ShaderUniformDataType.Float);
    }

    private static void SetVec3(Shader shader, int location, Vector3 value)
    {
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
    }

    private static void SetVec2(Shader shader, int location, Vector2 value)
    {
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        Raylib_cs.Raylib.UnloadShader(OneMesh);
        Raylib_cs.Raylib.UnloadShader(Instanced);
    }

    private readonly struct Locations
    {
        public readonly int LightDirection;
        public readonly int LightColor;
        public readonly int AmbientColor;
        public readonly int FogColor;
        public readonly int FogRange;
        public readonly int CameraPosition;
        public readonly int Unlit;

        public Locations(Shader shader)
        {
            LightDirection = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDirection");
            LightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
            AmbientColor = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientColor");
            FogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib_cs.Raylib.GetShaderLocation(shader, "fogRange");
            CameraPosition = Raylib_cs.Raylib.GetShaderLocation(shader, "cameraPosition");
            Unlit = Raylib_cs.Raylib.GetShaderLocation(shader, "unlit");
        }
    }
}
