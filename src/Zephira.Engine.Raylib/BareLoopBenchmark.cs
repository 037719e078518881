using System.Diagnostics;
using System.Numerics;
using EngineMesh = Zephira.Engine.Rendering.Mesh;

namespace Zephira.Engine.Raylib;

/// <summary>Frame timings of one benchmark run, in milliseconds.</summary>
public sealed record FrameTimings(int MeshCount, double MedianMs, double P95Ms, double MeanMs, double[] FrameMs)
{
    public double P99Ms { get; init; }
    public double WorstMs { get; init; }

    public static FrameTimings From(int meshCount, double[] frameMs)
    {
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var t in sorted) mean += t;
        mean = sorted.Length > 0 ? mean / sorted.Length : 0;
        return new FrameTimings(meshCount, Percentile(sorted, 0.5), Percentile(sorted, 0.95), mean, frameMs)
        {
            P99Ms = Percentile(sorted, 0.99),
            WorstMs = sorted.Length > 0 ? sorted[^1] : 0,
        };
    }

    private static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}

/// <summary>
/// The floor our desktop host is compared against: the same lit meshes with the same
/// <see cref="FlatShader"/> programs, drawn with raylib's own calls in a bare loop (no engine, no
/// overlay, no frame cap): one <c>DrawMesh</c> each, or all of them in one <c>DrawMeshInstanced</c>.
/// </summary>
public static unsafe class BareLoopBenchmark
{
    public const int WarmUpFrames = 30;

    /// <summary>
    /// Opens a 1280x720 window, draws <paramref name="meshCount"/> copies of an octagonal prism
    /// (28 triangles) spinning in a grid for <paramref name="frames"/> timed frames after a short
    /// warm-up, closes the window and returns the timings of whole frames (begin to swap).
    /// Throws <see cref="InvalidOperationException"/> when no window can be opened.
    /// </summary>
    public static FrameTimings Run(int meshCount, int frames, bool instanced = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(meshCount);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        NativeAllocator.Configure();
        if (!WindowSetup.TryOpen(new WindowOptions(1280, 720, 0, false), null, out var error))
            throw new InvalidOperationException("cannot open the benchmark window: " + error);
        try
        {
            using var shader = FlatShader.Load();
            var native = MeshCache.Upload(Prism(8, 0.5f, 1f));
            var material = Raylib_cs.Raylib.LoadMaterialDefault();
            material.Shader = instanced ? shader.Instanced : shader.OneMesh;
            material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            var background = new Color(0.55f, 0.75f, 0.95f);
            var camera = CameraMath.ToCamera3D(new Vector3(0f, 0f, -5f), Quaternion.Identity, false, 5f, 60f);
            shader.SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), new Color(1f, 0.95f, 0.9f));
            shader.SetAmbient(new Color(0.35f, 0.4f, 0.5f));
            shader.SetFog(background, 20f, 60f);
            shader.SetCamera(new Vector3(0f, 0f, -5f), Vector3.UnitZ);

            int side = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(meshCount)));
            float spacing = 10f / side;
            var times = new double[frames];
            var transforms = new Matrix4x4[Math.Max(meshCount, 1)];
            var clear = DrawingSpace.ToRaylib(background);
            long previous = Stopwatch.GetTimestamp();
            for (int f = -WarmUpFrames; f < frames; f++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(clear);
                CameraMath.Begin(camera, 0.1f, 200f);
                float angle = f * 0.02f;
                var spin = Matrix4x4.CreateScale(spacing * 0.6f) * Matrix4x4.CreateFromYawPitchRoll(angle, angle * 0.7f, 0f);
                for (int i = 0; i < meshCount; i++)
                {
                    float x = (i % side - (side - 1) * 0.5f) * spacing;
                    float y = (i / side - (side - 1) * 0.5f) * spacing;
                    var model = DrawingSpace.ModelMatrix(spin * Matrix4x4.CreateTranslation(x, y, 6f + (i & 3)));
                    if (!instanced)
                    {
                        Raylib_cs.Raylib.DrawMesh(native, material, model);
                        continue;
                    }
                    // The instanced program takes its tint from the projective row: white.
                    model.M41 = model.M42 = model.M43 = model.M44 = 1f;
                    transforms[i] = model;
                }
                if (instanced && meshCount > 0)
                {
                    fixed (Matrix4x4* t = transforms) Raylib_cs.Raylib.DrawMeshInstanced(native, material, t, meshCount);
                }
                Raylib_cs.Raylib.EndMode3D();
                Raylib_cs.Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                if (f >= 0) times[f] = Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds;
                previous = now;
            }
            Raylib_cs.Raylib.UnloadMesh(native);
            // UnloadMaterial would also unload the shader, which FlatShader owns: free only the maps.
            Raylib_cs.Raylib.MemFree(material.Maps);
            return FrameTimings.From(meshCount, times);
        }
        finally
        {
            WindowSetup.Close();
        }
    }

    private static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };

    /// <summary>
    /// The floor of a frame's pixel work: opens a window of that size and, for <paramref name="frames"/>
    /// frames after a short warm-up, clears it and fills it once with one quad drawn by the flat
    /// program without the fog (depth tested, not blended, as the game's opaque pass is), paced to
    /// <paramref name="fps"/> (0: unpaced) as the game paces its frames. <paramref name="timing"/> is
    /// called with true right before the first timed frame and with false right after the last, while
    /// the window is still open. Throws <see cref="InvalidOperationException"/> when no window can be opened.
    /// </summary>
    public static FrameTimings FillOnce(int width, int height, int frames, int fps, Action<bool>? timing = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        NativeAllocator.Configure();
        if (!WindowSetup.TryOpen(new WindowOptions(width, height, 0, false), null, out var error))
            throw new InvalidOperationException("cannot open the benchmark window: " + error);
        try
        {
            using var shader = FlatShader.Load();
            var quad = new EngineMesh("bench-quad",
                new[] { new Vector3(-20f, -20f, 5f), new Vector3(-20f, 20f, 5f), new Vector3(20f, 20f, 5f), new Vector3(20f, -20f, 5f) },
                new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
                new[] { new Color(0.8f, 0.85f, 0.9f), new Color(0.8f, 0.85f, 0.9f), new Color(0.8f, 0.85f, 0.9f), new Color(0.8f, 0.85f, 0.9f) },
                QuadIndices);
            var native = MeshCache.Upload(quad);
            var material = Raylib_cs.Raylib.LoadMaterialDefault();
            material.Shader = shader.OneMeshClear;
            material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            var camera = CameraMath.ToCamera3D(Vector3.Zero, Quaternion.Identity, false, 5f, 60f);
            var pacer = new FramePacer();
            pacer.SetRate(fps);
            var times = new double[frames];
            long previous = Stopwatch.GetTimestamp();
            for (int f = -WarmUpFrames; f < frames; f++)
            {
                if (f == 0) timing?.Invoke(true);
                Raylib_cs.Raylib.BeginDrawing();
                ScreenClear.Clear(Raylib_cs.Color.SkyBlue);
                Raylib_cs.Rlgl.EnableBackfaceCulling();
                CameraMath.Begin(camera, 0.1f, 100f);
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                Raylib_cs.Rlgl.DisableColorBlend();
                Raylib_cs.Raylib.DrawMesh(native, material, DrawingSpace.ModelMatrix(Matrix4x4.Identity));
                Raylib_cs.Raylib.EndMode3D();
                Raylib_cs.Rlgl.EnableColorBlend();
                if (pacer.Rate > 0)
                {
                    Raylib_cs.Rlgl.DrawRenderBatchActive();
                    GlQueue.Flush();
                    FramePacer.WaitUntil(pacer.NextDeadline(Stopwatch.GetTimestamp()));
                }
                Raylib_cs.Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                if (f >= 0) times[f] = Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds;
                previous = now;
            }
            timing?.Invoke(false);
            Raylib_cs.Raylib.UnloadMesh(native);
            Raylib_cs.Raylib.MemFree(material.Maps);
            return FrameTimings.From(1, times);
        }
        finally
        {
            WindowSetup.Close();
        }
    }

    /// <summary>A flat-shaded prism along y with <paramref name="sides"/> faces, coloured per face.</summary>
    public static EngineMesh Prism(int sides, float radius, float height)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        float h = height * 0.5f;
        void Face(Vector3 a, Vector3 b, Vector3 c, Color color)
        {
            // Clockwise seen from the front in a left-handed world: normal = (b - a) x (c - a).
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int start = positions.Count;
            positions.Add(a); positions.Add(b); positions.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
            colors.Add(color); colors.Add(color); colors.Add(color);
            indices.Add(start); indices.Add(start + 1); indices.Add(start + 2);
        }
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            var side = i % 2 == 0 ? new Color(0.95f, 0.45f, 0.3f) : new Color(0.95f, 0.7f, 0.3f);
            var top = new Vector3(0f, h, 0f);
            var up = new Vector3(0f, h, 0f);
            Face(p0 + up, p1 + up, p1 - up, side);
            Face(p0 + up, p1 - up, p0 - up, side);
            Face(top, p1 + up, p0 + up, new Color(0.3f, 0.8f, 0.45f));
            Face(-top, p0 - up, p1 - up, new Color(0.3f, 0.45f, 0.8f));
        }
        return new EngineMesh("bench-prism", positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
    }
}
