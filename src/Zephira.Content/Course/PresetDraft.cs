using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Splines;

namespace Zephira.Content.Course;

/// <summary>
/// Authors one preset: the chain of pieces (with their alternatives) and the decorations dressed along
/// it. The chain is walked as the generator will place it, so the ground strips tile the course
/// without gaps and the scenery stands beside the path, never on it. Every preset returns to the
/// heading it started on.
/// </summary>
internal sealed class PresetDraft
{
    private const float SampleStep = 2f;

    private readonly string m_id;
    private readonly int m_difficulty;
    private readonly uint m_seed;
    private readonly List<LevelItem> m_items = new();
    private readonly List<Vector3> m_path = new();
    private readonly List<(Vector2 Min, Vector2 Max)> m_keepClear = new();
    private Vector3 m_position;
    private float m_yaw;
    private float m_groundFrom;
    private string? m_switchKey;

    public PresetDraft(string id, int difficulty, uint seed)
    {
        m_id = id;
        m_difficulty = difficulty;
        m_seed = seed;
        m_path.Add(Vector3.Zero);
    }

    /// <summary>Adds a piece; with alternatives, one of them stands in a quarter of the time.</summary>
    public PresetDraft Add(string key, params string[] alternatives) => Add(key, 0.25f, alternatives);

    /// <summary>Adds a piece whose alternatives stand in with the given chance.</summary>
    public PresetDraft Add(string key, float probability, params string[] alternatives)
    {
        var shape = PieceCatalog.Get(key);
        foreach (var alternative in alternatives)
        {
            var other = PieceCatalog.Get(alternative);
            if (Vector3.Distance(other.End, shape.End) > 1e-3f || other.EndYaw != shape.EndYaw || other.Anchor != shape.Anchor)
                throw new InvalidOperationException(alternative + " cannot stand in for " + key + ": it ends elsewhere.");
        }
        m_items.Add(new LevelItem { AssetPath = key, AssetOverrides = alternatives, Distance = shape.Anchor, OverrideProbability = probability });
        Walk(shape);
        return this;
    }

    /// <summary>Also lays ground behind the preset's start (the start runway, where the camera looks back).</summary>
    public PresetDraft GroundFrom(float z)
    {
        m_groundFrom = z;
        return this;
    }

    /// <summary>Keeps scenery out of a rectangle (x, z) of the preset's frame: buildings of the start, for example.</summary>
    public PresetDraft KeepClear(float x0, float z0, float x1, float z1)
    {
        m_keepClear.Add((new Vector2(x0, z0), new Vector2(x1, z1)));
        return this;
    }

    /// <summary>Makes the first decoration the biome-switch strip, keyed by the biome controller when it hands the preset out.</summary>
    public PresetDraft SwitchesBiome(string placeholderKey)
    {
        m_switchKey = placeholderKey;
        return this;
    }

    /// <summary>Length of the preset along its starting heading.</summary>
    public float Length => m_position.Z;

    public LevelPreset Build()
    {
        if (MathF.Abs(m_yaw) > 1e-3f) throw new InvalidOperationException("Preset " + m_id + " ends turned by " + m_yaw + " degrees.");
        var preset = new LevelPreset { ID = m_id, Difficulty = m_difficulty, Items = new List<LevelItem>(m_items) };
        var rng = new AuthoringRandom(m_seed);
        float from = m_groundFrom;
        if (m_switchKey != null)
        {
            preset.Graphics.Add(new LevelGraphic
            {
                AssetPath = m_switchKey,
                AssetType = DecorationKinds.BiomeSwitch,
                Position = new Vector3(PathXAt(Sculpt.GroundLength * 0.5f), 0f, Sculpt.GroundLength),
                Scale = Vector3.One,
            });
            from = Sculpt.GroundLength;
        }
        AddGround(preset, from);
        AddScenery(preset, ref rng);
        return preset;
    }

    private void Walk(PieceBlueprint shape)
    {
        var turn = Mathf.Euler(0f, m_yaw, 0f);
        var origin = m_position;
        if (shape.Spline != null && shape.Kind is PieceKind.Curve or PieceKind.Jog)
        {
            var p = shape.Spline;
            for (int i = 1; i <= 30; i++)
            {
                var q = Bezier.GetPoint(p[0], p[1], p[2], p[3], i / 30f);
                m_path.Add(origin + Vector3.Transform(new Vector3(q.X, 0f, q.Z), turn));
            }
        }
        else
        {
            float len = shape.End.Length();
            int n = (int)MathF.Ceiling(len / SampleStep);
            for (int i = 1; i <= n; i++) m_path.Add(origin + Vector3.Transform(shape.End * (i / (float)n), turn));
        }
        m_position = origin + Vector3.Transform(shape.End, turn);
        m_yaw += shape.EndYaw;
    }

    /// <summary>The path's sideways position where it crosses <paramref name="z"/> (the ends held beyond the path).</summary>
    private float PathXAt(float z)
    {
        if (z <= m_path[0].Z) return m_path[0].X;
        for (int i = 1; i < m_path.Count; i++)
        {
            var a = m_path[i - 1];
            var b = m_path[i];
            if (b.Z >= z && b.Z > a.Z) return a.X + (b.X - a.X) * (z - a.Z) / (b.Z - a.Z);
        }
        return m_path[^1].X;
    }

    // Strips square to the starting heading, end to end; the last one is shortened to end with the preset.
    private void AddGround(LevelPreset preset, float from)
    {
        float end = Length;
        float z = from;
        while (end - z > 1e-3f)
        {
            float len = Sculpt.GroundLength;
            float left = end - z;
            if (left < len * 1.25f) len = left;
            float mid = z + len * 0.5f;
            preset.Graphics.Add(new LevelGraphic
            {
                AssetPath = DecorationKinds.Key(EBiomeType.Canyon, DecorationKinds.Ground),
                AssetType = DecorationKinds.Ground,
                Position = new Vector3(PathXAt(mid), 0f, z + len),
                Scale = new Vector3(1f, 1f, len / Sculpt.GroundLength),
            });
            z += len;
        }
    }

    private readonly record struct SceneryRule(string Kind, float Weight, float NearSide, float FarSide, float Clearance, float MinScale, float MaxScale);

    private static readonly SceneryRule[] Rules =
    {
        new(DecorationKinds.Plant, 0.3f, 11f, 22f, 9f, 0.8f, 1.25f),
        new(DecorationKinds.Shrub, 0.25f, 10f, 20f, 8.5f, 0.8f, 1.3f),
        new(DecorationKinds.Rock, 0.25f, 12f, 24f, 9f, 0.8f, 1.3f),
        new(DecorationKinds.Cliff, 0.13f, 36f, 46f, 26f, 0.9f, 1.35f),
        new(DecorationKinds.Landmark, 0.07f, 30f, 38f, 22f, 0.9f, 1.1f),
    };

    private void AddScenery(LevelPreset preset, ref AuthoringRandom rng)
    {
        var placed = new List<(Vector3 At, float Radius)>();
        int landmarks = 0;
        float travelled = 0f;
        float next = rng.Range(4f, 10f);
        int side = rng.Next() < 0.5f ? -1 : 1;
        for (int i = 1; i < m_path.Count; i++)
        {
            var a = m_path[i - 1];
            var b = m_path[i];
            float step = Vector3.Distance(a, b);
            travelled += step;
            if (travelled < next || step < 1e-4f) continue;
            next = travelled + rng.Range(12f, 19f);
            if (rng.Next() < 0.7f) side = -side;

            var rule = Pick(ref rng, landmarks > 0);
            var along = (b - a) / step;
            var across = new Vector3(along.Z, 0f, -along.X);
            float offset = rng.Range(rule.NearSide, rule.FarSide);
            var at = b + across * (side * offset);
            float radius = rule.Kind is DecorationKinds.Cliff or DecorationKinds.Landmark ? 13f : 4f;
            if (!Clear(at, rule.Clearance, radius, placed)) continue;
            placed.Add((at, radius));
            if (rule.Kind == DecorationKinds.Landmark) landmarks++;
            float scale = rng.Range(rule.MinScale, rule.MaxScale);
            preset.Graphics.Add(new LevelGraphic
            {
                AssetPath = DecorationKinds.Key(EBiomeType.Canyon, rule.Kind),
                AssetType = rule.Kind,
                Position = at,
                Rotation = new Vector3(0f, MathF.Round(rng.Range(0f, 360f)), 0f),
                Scale = new Vector3(scale),
            });
        }
    }

    private static SceneryRule Pick(ref AuthoringRandom rng, bool noLandmark)
    {
        float total = 0f;
        foreach (var r in Rules) if (!(noLandmark && r.Kind == DecorationKinds.Landmark)) total += r.Weight;
        float v = rng.Next() * total;
        foreach (var r in Rules)
        {
            if (noLandmark && r.Kind == DecorationKinds.Landmark) continue;
            v -= r.Weight;
            if (v <= 0f) return r;
        }
        return Rules[0];
    }

    private bool Clear(Vector3 at, float clearance, float radius, List<(Vector3 At, float Radius)> placed)
    {
        foreach (var p in m_path)
            if (Vector3.Distance(p, at) < clearance) return false;
        foreach (var (other, r) in placed)
            if (Vector3.Distance(other, at) < radius + r) return false;
        foreach (var (min, max) in m_keepClear)
            if (at.X >= min.X - 6f && at.X <= max.X + 6f && at.Z >= min.Y - 6f && at.Z <= max.Y + 6f) return false;
        return true;
    }
}
