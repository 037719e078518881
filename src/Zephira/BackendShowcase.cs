/*
 * Registration only files Build under SceneName; the objects come into being when the scene
 * registry runs it. Build then assembles the whole scene in code, from meshes to the sound, and
 * keeps no reference to it in static state. From there the scene runs by itself: Spinner turns the
 * three standing shapes, Orbiter carries the sphere whose trail is drawn, and the button's click
 * handler holds the speaker and clip it plays.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Audio;
using Zephira.Engine.Overlay;
using Zephira.Engine.Rendering;

namespace Zephira;

/// <summary>
/// A small scene of the executable's own that exercises the backend: lit meshes, a moving trail, text
/// and a button that plays a sound. Shown when no game content is registered.
/// </summary>
public static class BackendShowcase
{
    public const string SceneName = "Showcase";

    public static void Register(EngineContext context) => context.Scenes.Register(SceneName, Build);

    private sealed class Spinner : Component
    {
        /// <summary>
        /// At 40 degrees per second a full turn takes 9 seconds; scaling by the frame time keeps
        /// that pace at any frame rate.
        /// </summary>
        public float DegreesPerSecond = 40f;
        protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
    }

    /// <summary>
    /// Circles the point x 0, z 6, among the standing shapes. The angle grows by 1.6 radians a
    /// second, so a lap takes about 3.9 seconds; the doubled angle in the height gives two bobs per
    /// lap, between 1.6 and 2.8.
    /// </summary>
    private sealed class Orbiter : Component
    {
        public float Radius = 4f;
        private float m_angle;

        protected override void Update()
        {
            m_angle += Time.DeltaTime * 1.6f;
            Transform.Position = new Vector3(MathF.Cos(m_angle) * Radius, 2.2f + MathF.Sin(m_angle * 2f) * 0.6f, 6f + MathF.Sin(m_angle) * Radius);
        }
    }

    private static void Build(EngineContext ctx)
    {
        var cam = new GameObject(ctx, "Camera");
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex(0x9FD3F0);
        // The shapes stand about 13 to 14 units from the camera, nearer than the fog's start,
        // while the ground's far edge, 36 units ahead, lies inside the fog range.
        camera.FogStart = 20f;
        camera.FogEnd = 60f;
        cam.Transform.Position = new Vector3(0f, 5f, -6f);
        // Aimed after the position is set, because the direction depends on where the camera
        // stands.
        cam.Transform.LookAt(new Vector3(0f, 1f, 6f));

        var sun = new GameObject(ctx, "Light");
        sun.AddComponent<Light>().AmbientColor = new Color(0.5f, 0.52f, 0.6f);
        sun.Transform.Rotation = Mathf.Euler(50f, -30f, 0f);

        var ground = new GameObject(ctx, "Ground");
        ground.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(40f, 0.2f, 40f), Color.FromHex(0x7CC46A)).Build("Ground");
        // Half the slab's 0.2 thickness below zero, which puts its top at height 0, where the
        // shapes rest.
        ground.Transform.Position = new Vector3(0f, -0.1f, 10f);

        AddShape(ctx, "RedBox", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), Color.FromHex(0xE0483E)).Build("RedBox"), new Vector3(-3f, 0.8f, 6f));
        AddShape(ctx, "GreenSphere", new MeshBuilder().AddSphere(Vector3.Zero, 1f, 1, Color.FromHex(0x3FB950)).Build("GreenSphere"), new Vector3(0f, 1f, 7f));
        AddShape(ctx, "BlueCylinder", new MeshBuilder().AddCylinder(Vector3.Zero, 0.8f, 2f, 10, Color.FromHex(0x3C7BE0)).Build("BlueCylinder"), new Vector3(3f, 1f, 6f));

        var flyer = new GameObject(ctx, "Flyer");
        flyer.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().AddSphere(Vector3.Zero, 0.25f, 1, Color.FromHex(0xFFD23F)).Build("Flyer");
        flyer.AddComponent<Orbiter>();
        var trail = flyer.AddComponent<TrailRenderer>();
        // In 1.2 seconds the flyer covers 1.92 radians, so the trail spans just under a third of
        // the circle.
        trail.Lifetime = 1.2f;
        trail.StartWidth = 0.35f;
        trail.StartColor = new Color(1f, 0.95f, 0.6f, 0.9f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);

        // Synthesized once here and reused by each click, so the scene needs no sound file.
        var blip = new AudioClip("Blip", Synth.Adsr(Synth.Glide(Waveform.Triangle, 660, 990, 0.18, 0.5f), 0.005, 0.05, 0.5f, 0.1));
        var audio = new GameObject(ctx, "Speaker").AddComponent<AudioSource>();

        var canvasObj = new GameObject(ctx, "Overlay");
        canvasObj.AddComponent<Canvas>();
        var title = Child(canvasObj, "Title").AddComponent<UIText>();
        title.Place(new Vector2(0.5f, 0f), new Vector2(1200f, 120f), new Vector2(0f, 40f));
        title.Text = "Zephira";
        title.FontSize = 96f;
        title.Alignment = TextAlignment.MiddleCenter;
        title.Color = Color.White;
        title.OutlineColor = new Color(0.1f, 0.2f, 0.35f, 0.8f);

        var sub = Child(canvasObj, "Subtitle").AddComponent<UIText>();
        // The offset of 160 is the title's 40 plus its height of 120, which keeps the two lines
        // apart.
        sub.Place(new Vector2(0.5f, 0f), new Vector2(1200f, 60f), new Vector2(0f, 160f));
        sub.Text = "backend check: lit meshes, a trail, text and a button";
        sub.FontSize = 36f;
        sub.Alignment = TextAlignment.MiddleCenter;
        sub.Color = new Color(0.1f, 0.15f, 0.25f);

        var buttonObj = Child(canvasObj, "SoundButton");
        var image = buttonObj.AddComponent<UIImage>();
        image.Place(new Vector2(0.5f, 1f), new Vector2(420f, 110f), new Vector2(0f, -60f));
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 28f;
        image.Color = Color.FromHex(0xFF8C42);
        var button = buttonObj.AddComponent<UIButton>();
        button.OnClick.AddListener(() => audio.PlayOneShot(blip));
        var label = Child(buttonObj, "Label").AddComponent<UIText>();
        label.Stretch();
        label.Text = "Play a sound";
        label.FontSize = 40f;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = Color.White;
    }

    /// <summary>
    /// Meshes are built around their own origin and placed by the transform, so the spinner turns
    /// them on the spot.
    /// </summary>
    private static void AddShape(EngineContext ctx, string name, Mesh mesh, Vector3 position)
    {
        var o = new GameObject(ctx, name);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        o.AddComponent<Spinner>();
        o.Transform.Position = position;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        // Taking the parent's context keeps both objects in the same engine instance.
        var o = new GameObject(parent.Context, name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
