using System.Numerics;
using Zephira.Content.Course;
using Zephira.Content.Planes;
using Zephira.Content.UI;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Engine.Physics;
using Zephira.Engine.Rendering;
using Zephira.Scripts;
using Zephira.Scripts.Camera;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Player;
using Zephira.Scripts.Utilities;
using EngineCamera = Zephira.Engine.Rendering.Camera;

namespace Zephira.Content.Scenes;

/// <summary>
/// The game's scene: the course object with its pool and generator, the biome controller, the player's
/// plane, the follow camera with its crash shake, the light, the crash's pieces and smoke, the overlay,
/// the precache cover and the reset controller.
/// The runway with the start sequence is the course's start piece, placed by the generator.
/// </summary>
public static class Level01Scene
{
    public const string Name = "Level_01";

    /// <summary>How much larger than built the plane's model is shown.</summary>
    public const float ModelScale = 1.5f;

    public static void Register(EngineContext ctx) => ctx.Scenes.Register(Name, Build);

    /// <summary>The objects of one build, for tests and tools.</summary>
    public sealed class Parts
    {
        public GameObject Plane = null!;
        public LevelGenerator Generator = null!;
        public BiomeController Biomes = null!;
        public CameraFollowingComponent Follow = null!;
        public EngineCamera Camera = null!;
        public OverlayHud Hud = null!;
        public PrecacheSystem Precache = null!;
        public CrashEffectComponent Crash = null!;
    }

    /// <summary>The parts of the scene built last in this context (tests and tools read it).</summary>
    public static Parts? Last(EngineContext ctx) => ctx.Statics.Get<Parts>();

    private static void Build(EngineContext ctx)
    {
        var parts = new Parts();
        ctx.Statics.Set(parts);

        var cameraObject = new GameObject(ctx, "Main Camera");
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.Orthographic = true;
        camera.OrthographicSize = CourseLayout.DefaultCamera().CameraSize;
        camera.NearClip = 1f;
        camera.FarClip = 600f;
        camera.FogStart = 140f;
        camera.FogEnd = 330f;
        camera.BackgroundColor = Color.FromHex(0x9FD3F0);
        var follow = cameraObject.AddComponent<CameraFollowingComponent>();
        follow.Settings = CourseLayout.DefaultCamera();
        follow.TransitionTime = 1.5f;
        // After the follow, so the shake rides on the placed camera.
        cameraObject.AddComponent<CameraShakeComponent>().Follow = follow;
        cameraObject.Transform.Position = CourseLayout.DefaultCamera().Offset;
        parts.Camera = camera;
        parts.Follow = follow;

        var sun = new GameObject(ctx, "Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.AmbientColor = new Color(0.55f, 0.57f, 0.65f);
        sun.Transform.Rotation = Mathf.Euler(55f, -35f, 0f);

        var plane = BuildPlane(ctx, out var modelRoot);
        parts.Plane = plane;
        follow.Target = plane.Transform;

        var biomeObject = new GameObject(ctx, "Biomes");
        var biomes = biomeObject.AddComponent<BiomeController>();
        biomes.Camera = camera;
        biomes.StartBiome = EBiomeType.None;
        biomes.SwitchBiomeCount = 8;
        biomes.SwitchTime = 2f;
        var switchPreset = ctx.Assets.LoadData<LevelPreset>(CourseContent.BiomeSwitchPresetPath);
        if (switchPreset != null) biomes.BiomeSwitch = switchPreset;
        parts.Biomes = biomes;

        // The pool fills itself when it is created, so its folders are set in the same build.
        var course = new GameObject(ctx, "Course");
        var generator = course.AddComponent<LevelGenerator>();
        course.GetComponent<PoolManager>()!.Folders = new[] { CourseLayout.ItemsFolder, CourseLayout.GraphicsFolder, PlaneContent.Folder };
        generator.BiomeController = biomes;
        generator.DifficultyCurve = CourseContent.DifficultyCurve();
        generator.PresetsContainer = ctx.Assets.LoadData<Scripts.Generator.LevelPresetsContainer>(CourseContent.PresetsContainerPath);
        generator.PlaneTransform = plane.Transform;
        generator.InitialPresetIdx = CourseLayout.StartPresetIndex;
        parts.Generator = generator;

        var loader = modelRoot.AddComponent<PlaneVisualLoaderComponent>();
        loader.Pool = course.GetComponent<PoolManager>();

        parts.Crash = CrashContent.Build(ctx);
        parts.Hud = OverlayContent.BuildHud(ctx);
        // The shop shows its planes on the waiting plane itself, under its own camera settings.
        parts.Hud.Shop.Loader = loader;
        parts.Precache = BuildPrecache(ctx, follow);

        new GameObject(ctx, "ResetController").AddComponent<ResetController>();
    }

    private static GameObject BuildPlane(EngineContext ctx, out GameObject modelRoot)
    {
        var plane = new GameObject(ctx, "Player");
        var movement = plane.AddComponent<PlaneMovementComponent>();
        movement.Params = new VehicleParams { Velocity = Tuning.PlaneVelocity, ForwardInterpolation = Tuning.ForwardInterpolation };
        var body = plane.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.6f, 0.8f, 1.8f);
        var splines = plane.AddComponent<SplineMovementComponent>();
        splines.MovementComponent = movement;

        var bank = new GameObject(ctx, "Bank");
        bank.Transform.SetParent(plane.Transform, false);
        modelRoot = new GameObject(ctx, "ModelRoot");
        modelRoot.Transform.SetParent(bank.Transform, false);
        // The models are built life-size; shown larger they read better from the follow camera.
        modelRoot.Transform.LocalScale = new Vector3(ModelScale);

        var rotation = plane.AddComponent<PlaneRotationComponent>();
        rotation.Movement = movement;
        rotation.RotationTransform = bank.Transform;
        var flip = plane.AddComponent<PlaneFlipComponent>();
        flip.FlipTransform = modelRoot.Transform;
        flip.RotationSpeed = Tuning.FlipDegreesPerSecond;
        flip.RollSpeed = Tuning.RollDegreesPerSecond;
        flip.RollRotation = Tuning.RollRotation;
        var controller = plane.AddComponent<PlayerController>();
        controller.FlipComponent = flip;
        var state = plane.AddComponent<PlayerStateComponent>();
        state.ModelRoot = modelRoot.Transform;

        // The shadow is authored under the plane and moves itself to the scene root.
        var shadow = new GameObject(ctx, "Shadow");
        shadow.Transform.SetParent(plane.Transform, false);
        var shadowRenderer = shadow.AddComponent<MeshRenderer>();
        shadowRenderer.Mesh = ShadowMesh();
        shadowRenderer.Material = new Material(Color.White) { Unlit = true };
        shadowRenderer.Material.SetColor(Material.TintColor, new Color(0.1f, 0.1f, 0.15f, 0.35f));
        shadow.AddComponent<PlaneShadowComponent>();
        return plane;
    }

    private static Mesh? s_shadowMesh;

    private static Mesh ShadowMesh() => s_shadowMesh ??= new MeshBuilder()
        .AddCylinder(new Vector3(0f, 0.06f, 0f), 1.3f, 0.02f, 12, Color.White)
        .Build("PlaneShadow");

    private static PrecacheSystem BuildPrecache(EngineContext ctx, CameraFollowingComponent follow)
    {
        var canvasObject = new GameObject(ctx, "PrecacheCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        var cover = new GameObject(ctx, "Cover");
        cover.Transform.SetParent(canvasObject.Transform, false);
        var group = cover.AddComponent<UIGroup>();
        var image = cover.AddComponent<UIImage>();
        image.Stretch();
        image.Color = Color.FromHex(0x9FD3F0);
        var title = new GameObject(ctx, "Title");
        title.Transform.SetParent(cover.Transform, false);
        var text = title.AddComponent<UIText>();
        text.Stretch();
        text.Text = "Zephira";
        text.FontSize = 120f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.12f, 0.2f, 0.38f, 0.9f);

        var precache = new GameObject(ctx, "Precache").AddComponent<PrecacheSystem>();
        precache.m_camFollowing = follow;
        precache.m_ScreenOverlay = group;
        precache.m_Title = title;
        return precache;
    }
}
