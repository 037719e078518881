using System.Numerics;
using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>
/// The flat-shaded look: vertex colour × material colour, one directional light plus ambient, and
/// linear fog over the depth in front of the camera towards the background colour. The meshes are
/// flat shaded: a face takes its normal and colour from its last corner only (the provoking vertex,
/// which <see cref="ProvokingVertexWeld"/> keeps to that face while the other corners are shared), so
/// the light is worked out once per face, exactly, and the colour is not interpolated across it. The fog's amount
/// is linear in the position: worked out per vertex too, it interpolates exactly even across the long
/// faces of the ground. A pixel only clamps that amount and blends towards the fog colour, so its cost
/// does not depend on the lighting. Two programs share the fragment stage: one for single draws
/// (raylib's <c>matModel</c>/<c>matNormal</c>) and one for instanced draws, whose per-instance
/// transform attribute also carries the instance tint in its unused projective row. All setters take
/// engine-space values and convert them through <see cref="DrawingSpace"/>. Each program has a twin
/// without the fog in its fragment stage (<see cref="OneMeshClear"/>, <see cref="InstancedClear"/>), for
/// what lies wholly before the fog's start or is unlit: there the fog amount is never above zero, so the
/// twin draws the same pixels while the software renderer interpolates nothing and blends nothing per pixel.
/// </summary>
public sealed unsafe class FlatShader : IDisposable
{
    public const string FragmentSource = """
        #version 330
        flat in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), fragColor.a);
        }
        """;

    /// <summary>The fragment stage for what no fog reaches: the face's colour as it is.</summary>
    public const string ClearFragmentSource = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Light and fog amount of one vertex, shared by both vertex stages. The fog amount is
    /// dot(world, fogPlane.xyz) + fogPlane.w: 0 at the fog's start depth, 1 at its end.
    /// </summary>
    private const string Shading = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 fogPlane;
        uniform float unlit;
        uniform float clipBelow;
        flat out vec4 fragColor;
        out float fragFog;
        void shade(vec4 color, vec3 world, vec3 normal)
        {
            gl_ClipDistance[0] = world.y - clipBelow;
            if (unlit > 0.5)
            {
                fragColor = color;
                fragFog = 0.0;
                return;
            }
            float diffuse = max(dot(normalize(normal), -lightDirection), 0.0);
            fragColor = vec4(color.rgb * (ambientColor + lightColor * diffuse), color.a);
            fragFog = dot(world, fogPlane.xyz) + fogPlane.w;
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
        """ + "\n" + Shading + "\n" + """
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            shade(vertexColor * colDiffuse, world, mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is carried by the cofactors of the instance's linear part (three cross products):
    /// they are the inverse transpose up to a factor, which the normalisation removes, and the sign
    /// of the determinant keeps a mirrored copy lit from the right side.
    /// </summary>
    public const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        """ + "\n" + Shading + "\n" + """
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            vec3 a = model[0].xyz;
            vec3 b = model[1].xyz;
            vec3 c = model[2].xyz;
            vec3 world = a * vertexPosition.x + b * vertexPosition.y + c * vertexPosition.z + model[3].xyz;
            vec3 bc = cross(b, c);
            vec3 normal = bc * vertexNormal.x + cross(c, a) * vertexNormal.y + cross(a, b) * vertexNormal.z;
            if (dot(a, bc) < 0.0) normal = -normal;
            shade(vertexColor * colDiffuse * tint, world, normal);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private readonly Locations[] m_locations;
    private readonly Shader[] m_programs;
    private bool m_disposed;

    // Last values sent: setting a uniform costs a program switch each, so unchanged values are skipped.
    private Vector3 m_lightDirection = new(float.NaN);
    private Vector3 m_lightColor = new(float.NaN);
    private Vector3 m_ambient = new(float.NaN);
    private Vector3 m_fogColor = new(float.NaN);
    private Vector2 m_fogRange = new(float.NaN);
    private Vector4 m_fogPlane = new(float.NaN);
    private Vector3 m_cameraPosition;
    private Vector3 m_cameraForward = new(0f, 0f, -1f);
    private int m_unlit = -1;
    private float m_clipBelow = float.NaN;

    private FlatShader(Shader single, Shader instanced, Shader singleClear, Shader instancedClear)
    {
        OneMesh = single;
        Instanced = instanced;
        OneMeshClear = singleClear;
        InstancedClear = instancedClear;
        m_programs = new[] { single, instanced, singleClear, instancedClear };
        m_locations = new Locations[m_programs.Length];
        for (int i = 0; i < m_programs.Length; i++) m_locations[i] = new Locations(m_programs[i]);
    }

    /// <summary>Program for one mesh per draw.</summary>
    public Shader OneMesh { get; }

    /// <summary>Program for <c>DrawMeshInstanced</c>.</summary>
    public Shader Instanced { get; }

    /// <summary><see cref="OneMesh"/> without the fog.</summary>
    public Shader OneMeshClear { get; }

    /// <summary><see cref="Instanced"/> without the fog.</summary>
    public Shader InstancedClear { get; }

    /// <summary>The program for one mesh per draw or for instanced draws, with the fog or without.</summary>
    public Shader Program(bool instanced, bool fogged) => instanced ? (fogged ? Instanced : InstancedClear) : (fogged ? OneMesh : OneMeshClear);

    /// <summary>
    /// Compiles both programs. Needs an open window. Throws <see cref="InvalidOperationException"/>
    /// when the driver rejects the sources (raylib would silently fall back to its default shader).
    /// </summary>
    public static FlatShader Load()
    {
        var single = Compile(VertexSource, FragmentSource);
        var instanced = Compile(InstancedVertexSource, FragmentSource);
        var singleClear = Compile(VertexSource, ClearFragmentSource);
        var instancedClear = Compile(InstancedVertexSource, ClearFragmentSource);
        uint fallback = Rlgl.GetShaderIdDefault();
        foreach (var program in new[] { single, instanced, singleClear, instancedClear })
        {
            if (program.Id != 0 && program.Id != fallback) continue;
            foreach (var loaded in new[] { single, instanced, singleClear, instancedClear })
                if (loaded.Id != 0 && loaded.Id != fallback) Raylib_cs.Raylib.UnloadShader(loaded);
            throw new InvalidOperationException("the flat shader did not compile");
        }
        // raylib 5.5 binds the instance transform attribute through the model-matrix slot and never
        // looks the name up itself.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] =
            Raylib_cs.Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        instancedClear.Locs[(int)ShaderLocationIndex.MatrixModel] =
            Raylib_cs.Raylib.GetShaderLocationAttrib(instancedClear, "instanceTransform");
        var shader = new FlatShader(single, instanced, singleClear, instancedClear);
        shader.SetLight(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)), Color.White);
        shader.SetAmbient(new Color(0.4f, 0.4f, 0.4f));
        shader.SetFog(Color.Black, 1e6f, 2e6f);
        shader.SetCamera(Vector3.Zero, Vector3.UnitZ);
        shader.SetUnlit(false);
        shader.SetClipBelow(NoClip);
        return shader;
    }

    private static Shader Compile(string vertex, string fragment) => Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);

    /// <summary>Direction the light travels (engine world space) and its colour.</summary>
    public void SetLight(Vector3 direction, Color color)
    {
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(DrawingSpace.FromWorld(direction)) : -Vector3.UnitY;
        var c = new Vector3(color.R, color.G, color.B);
        if (d != m_lightDirection)
        {
            m_lightDirection = d;
            for (int i = 0; i < m_programs.Length; i++) SetVec3(m_programs[i], m_locations[i].LightDirection, d);
        }
        if (c != m_lightColor)
        {
            m_lightColor = c;
            for (int i = 0; i < m_programs.Length; i++) SetVec3(m_programs[i], m_locations[i].LightColor, c);
        }
    }

    public void SetAmbient(Color color)
    {
        var c = new Vector3(color.R, color.G, color.B);
        if (c == m_ambient) return;
        m_ambient = c;
        for (int i = 0; i < m_programs.Length; i++) SetVec3(m_programs[i], m_locations[i].AmbientColor, c);
    }

    /// <summary>Linear fog: none before <paramref name="start"/>, full <paramref name="color"/> from <paramref name="end"/> on (depths in front of the camera).</summary>
    public void SetFog(Color color, float start, float end)
    {
        var c = new Vector3(color.R, color.G, color.B);
        var range = new Vector2(start, end);
        if (c != m_fogColor)
        {
            m_fogColor = c;
            for (int i = 0; i < m_programs.Length; i++) SetVec3(m_programs[i], m_locations[i].FogColor, c);
        }
        if (range == m_fogRange) return;
        m_fogRange = range;
        UpdateFogPlane();
    }

    /// <summary>Camera position and viewing direction in engine world space (fog depth is measured from them).</summary>
    public void SetCamera(Vector3 position, Vector3 forward)
    {
        var p = DrawingSpace.FromWorld(position);
        var f = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(DrawingSpace.FromWorld(forward)) : new Vector3(0f, 0f, -1f);
        if (p == m_cameraPosition && f == m_cameraForward) return;
        m_cameraPosition = p;
        m_cameraForward = f;
        UpdateFogPlane();
    }

    /// <summary>The fog amount as a plane in drawing space: (depth − start) / (end − start).</summary>
    private void UpdateFogPlane()
    {
        float span = MathF.Max(m_fogRange.Y - m_fogRange.X, 0.0001f);
        var n = m_cameraForward / span;
        var plane = new Vector4(n, -(Vector3.Dot(m_cameraPosition, m_cameraForward) + m_fogRange.X) / span);
        if (plane == m_fogPlane) return;
        m_fogPlane = plane;
        for (int i = 0; i < m_programs.Length; i++) SetVec4(m_programs[i], m_locations[i].FogPlane, plane);
    }

    /// <summary>Draws what follows with the material and vertex colour only: no light, no fog.</summary>
    public void SetUnlit(bool unlit)
    {
        int value = unlit ? 1 : 0;
        if (value == m_unlit) return;
        m_unlit = value;
        float f = value;
        for (int i = 0; i < m_programs.Length; i++)
            if (m_locations[i].Unlit >= 0) Raylib_cs.Raylib.SetShaderValue(m_programs[i], m_locations[i].Unlit, &f, ShaderUniformDataType.Float);
    }

    /// <summary>A height below everything: with it nothing is cut off.</summary>
    public const float NoClip = -1e30f;

    /// <summary>
    /// The height (engine world space) below which the programs cut geometry off while the driver's
    /// first clip distance is switched on (<see cref="NoClip"/>: nothing). The cut is worked out per
    /// vertex as a distance, so the driver clips the triangles that cross it exactly.
    /// </summary>
    public void SetClipBelow(float height)
    {
        if (height == m_clipBelow) return;
        m_clipBelow = height;
        for (int i = 0; i < m_programs.Length; i++)
            if (m_locations[i].ClipBelow >= 0) Raylib_cs.Raylib.SetShaderValue(m_programs[i], m_locations[i].ClipBelow, &height, ShaderUniformDataType.Float);
    }

    private static void SetVec3(Shader shader, int location, Vector3 value)
    {
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
    }

    private static void SetVec4(Shader shader, int location, Vector4 value)
    {
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var program in m_programs) Raylib_cs.Raylib.UnloadShader(program);
    }

    private readonly struct Locations
    {
        public readonly int LightDirection;
        public readonly int LightColor;
        public readonly int AmbientColor;
        public readonly int FogColor;
        public readonly int FogPlane;
        public readonly int Unlit;
        public readonly int ClipBelow;

        public Locations(Shader shader)
        {
            LightDirection = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDirection");
            LightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
            AmbientColor = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientColor");
            FogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
            FogPlane = Raylib_cs.Raylib.GetShaderLocation(shader, "fogPlane");
            Unlit = Raylib_cs.Raylib.GetShaderLocation(shader, "unlit");
            ClipBelow = Raylib_cs.Raylib.GetShaderLocation(shader, "clipBelow");
        }
    }
}
