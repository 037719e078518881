using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Components;

namespace Zephira.Scripts.Tests.Components;

/// <summary>
/// Plane models as the content makes them (a body, a propeller child spun by a looping clip, one
/// wing-tip trail), pooled from one folder, and a loader on a plane object that uses the pool.
/// </summary>
internal sealed class PlaneVisualRig
{
    public const string Folder = "TestPlanes";
    public const string SpinClip = "Spin";

    public PoolManager Pool { get; private set; } = null!;
    public GameObject Plane { get; private set; } = null!;
    public PlaneVisualLoaderComponent Loader { get; private set; } = null!;

    /// <summary>Registers one model template per id; ids listed in <paramref name="withSounds"/> carry plane sounds.</summary>
    public static void RegisterModels(EngineContext ctx, int copies, string[] ids, params string[] withSounds)
    {
        foreach (var id in ids)
        {
            bool sounds = Array.IndexOf(withSounds, id) >= 0;
            ctx.Assets.RegisterTemplate(Folder + "/" + id, root => BuildModel(root, id, copies, sounds));
        }
    }

    private static void BuildModel(GameObject root, string id, int copies, bool sounds)
    {
        var ctx = root.Context;
        var item = root.AddComponent<PurchasableItemComponent>();
        item.m_ID = id;
        item.m_InstanceCount = copies;
        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = Primitives.Box();

        var propeller = new GameObject(ctx, "Propeller");
        propeller.Transform.SetParent(root.Transform, false);
        propeller.AddComponent<MeshRenderer>().Mesh = Primitives.Box();

        var tip = new GameObject(ctx, "WingTip");
        tip.Transform.SetParent(root.Transform, false);
        tip.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var trail = tip.AddComponent<TrailRenderer>();

        var clip = new AnimationClip(SpinClip, AnimationWrapMode.Loop);
        clip.AddTrack("Propeller", AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, 1f, 360f));
        var player = root.AddComponent<AnimationPlayer>();
        player.AddClip(clip);

        var visual = root.AddComponent<PlaneVisualComponent>();
        visual.Mesh = body;
        visual.Trails = new[] { trail };
        visual.Animation = player;
        if (sounds) root.AddComponent<PlaneSoundComponent>();
    }

    /// <summary>The pool over the models' folder and a plane carrying a loader; nothing has run a frame yet.</summary>
    public static PlaneVisualRig Build(GameFixture f)
    {
        var rig = new PlaneVisualRig();
        f.Build(() =>
        {
            rig.Pool = new GameObject(f.Context, "Course").AddComponent<PoolManager>();
            rig.Pool.Folders = new[] { Folder };
            rig.Plane = new GameObject(f.Context, "Plane");
            var modelRoot = new GameObject(f.Context, "ModelRoot");
            modelRoot.Transform.SetParent(rig.Plane.Transform, false);
            rig.Loader = modelRoot.AddComponent<PlaneVisualLoaderComponent>();
            rig.Loader.Pool = rig.Pool;
        });
        return rig;
    }

    /// <summary>The model hung under the loader, or null.</summary>
    public GameObject? Shown => Loader.Transform.ChildCount == 0 ? null : Loader.Transform.GetChild(0).GameObject;

    public int Idle(string id) => Pool.PoolItems[id].Count;

    public static PlaneVisualComponent Visual(GameObject model) => model.GetComponent<PlaneVisualComponent>()!;

    public static TrailRenderer Trail(GameObject model) => Visual(model).Trails[0];

    public static MeshRenderer PropellerRenderer(GameObject model) => model.Transform.Find("Propeller")!.GameObject.GetComponent<MeshRenderer>()!;

    /// <summary>True when the body, the propeller and the trail are all switched to <paramref name="visible"/>.</summary>
    public static bool IsShown(GameObject model, bool visible) =>
        Visual(model).Mesh!.Enabled == visible && PropellerRenderer(model).Enabled == visible && Trail(model).Enabled == visible;
}
