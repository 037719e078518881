using System.Numerics;
using Zephira.Content.Audio;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Components;

namespace Zephira.Content.Planes;

/// <summary>
/// The six shop planes as pooled templates in <see cref="Folder"/>: each a body, a spinning
/// propeller, two white wing-tip trails, its shop data and, for the cub and the stunt plane, its own
/// engine sound.
/// </summary>
public static class PlaneContent
{
    /// <summary>The asset folder of the plane models; the course's pool scans it.</summary>
    public const string Folder = "Planes";

    /// <summary>Name of the propeller's child object, which the spin clip turns about z.</summary>
    public const string PropellerName = "Propeller";

    /// <summary>Name of the child that carries the plane's dark rim.</summary>
    public const string OutlineName = "Outline";

    /// <summary>Name of the propeller's looping clip, the models' default (and only) clip.</summary>
    public const string SpinClipName = "PropellerSpin";

    /// <summary>Copies the pool makes of each plane: one for the flying plane, one for the shop screen.</summary>
    public const int CopiesPerPlane = 2;

    /// <summary>Seconds one turn of the propeller takes.</summary>
    public const float SpinPeriod = 0.18f;

    // A plane's engine voice for SoundContent.AddPlaneSounds; the general one adds no plane sounds.
    private const int GeneralEngine = 0, DeepEngine = 1, HighEngine = 2;

    private sealed record PlaneEntry(string Id, string DisplayName, int StoreIndex, int Price, bool UnlockedAtStart,
        Func<PlaneModel> Build, int EngineVoice);

    private static readonly PlaneEntry[] Planes =
    {
        new("Plane_01", "Redwing", 0, 0, true, PlaneModels.Biplane, GeneralEngine),
        new("Plane_02", "Buttercup", 1, 150, false, PlaneModels.Cub, HighEngine),
        new("Plane_03", "Blue Streak", 2, 400, false, PlaneModels.Racer, GeneralEngine),
        new("Plane_04", "Lagoon", 3, 800, false, PlaneModels.Seaplane, GeneralEngine),
        new("Plane_05", "Polaris", 4, 1500, false, PlaneModels.JetProp, GeneralEngine),
        new("Plane_06", "Midnight Gold", 5, 3000, false, PlaneModels.Stunt, DeepEngine),
    };

    /// <summary>Registers the plane templates, in store order, so the shop registers them in that order.</summary>
    public static void Register(EngineContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        foreach (var entry in Planes)
        {
            // Meshes are built once per registration and shared by every copy.
            var model = new Lazy<PlaneModel>(entry.Build);
            ContentPrebuild.Add(ctx, "planes", () => _ = model.Value.Outline);
            var spin = SpinClip();
            ctx.Assets.RegisterTemplate(Folder + "/" + entry.Id, root => BuildPlane(root, entry, model.Value, spin));
        }
    }

    private static void BuildPlane(GameObject root, PlaneEntry entry, PlaneModel model, AnimationClip spin)
    {
        var ctx = root.Context;
        var item = root.AddComponent<PurchasableItemComponent>();
        item.m_ID = entry.Id;
        item.m_DisplayName = entry.DisplayName;
        item.m_StoreIndex = entry.StoreIndex;
        item.m_Price = entry.Price;
        item.m_UnlockedAtStart = entry.UnlockedAtStart;
        item.m_InstanceCount = CopiesPerPlane;

        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = model.Body;

        var outline = new GameObject(ctx, OutlineName);
        outline.Transform.SetParent(root.Transform, false);
        var rim = outline.AddComponent<MeshRenderer>();
        rim.Mesh = model.Outline;
        outline.AddComponent<PlaneOutlineView>().Rim = rim;

        var propeller = new GameObject(ctx, PropellerName);
        propeller.Transform.SetParent(root.Transform, false);
        propeller.Transform.LocalPosition = model.PropellerPosition;
        propeller.AddComponent<MeshRenderer>().Mesh = model.Propeller;

        var left = AddTrail(root, "WingTipLeft", new Vector3(-model.WingTip.X, model.WingTip.Y, model.WingTip.Z));
        var right = AddTrail(root, "WingTipRight", model.WingTip);

        var player = root.AddComponent<AnimationPlayer>();
        player.AddClip(spin);

        var visual = root.AddComponent<PlaneVisualComponent>();
        visual.Mesh = body;
        visual.Trails = new[] { left, right };
        visual.Animation = player;

        if (entry.EngineVoice != GeneralEngine) SoundContent.AddPlaneSounds(root, entry.EngineVoice);
    }

    private static TrailRenderer AddTrail(GameObject root, string name, Vector3 position)
    {
        var tip = new GameObject(root.Context, name);
        tip.Transform.SetParent(root.Transform, false);
        tip.Transform.LocalPosition = position;
        var trail = tip.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.35f;
        trail.StartWidth = 0.05f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.White.WithAlpha(0.75f);
        trail.EndColor = Color.White.WithAlpha(0f);
        trail.MinVertexDistance = 0.15f;
        return trail;
    }

    private static AnimationClip SpinClip()
    {
        var clip = new AnimationClip(SpinClipName, AnimationWrapMode.Loop);
        clip.AddTrack(PropellerName, AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, SpinPeriod, 360f));
        return clip;
    }
}
