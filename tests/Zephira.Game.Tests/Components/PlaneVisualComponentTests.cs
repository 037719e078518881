/*
 * Checks a plane model's visual component, which shows and hides the body, propeller and trail and
 * runs the propeller animation, and a notifier that reports when an object enters or leaves the
 * camera's view. Tests on a full model instantiate a registered template through BuildModel and
 * PlaneVisualRig; the others assemble their objects by hand. A model from BuildModel starts
 * hidden, so the trail test has to show it first.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Components;

namespace Zephira.Scripts.Tests.Components;

public class PlaneVisualComponentTests
{
    private static GameObject BuildModel(GameFixture f)
    {
        // The template must be registered before it can be fetched by folder and name below.
        PlaneVisualRig.RegisterModels(f.Context, 1, new[] { "Plane_01" });
        GameObject model = null!;
        f.Build(() => model = f.Context.Assets.GetTemplate(PlaneVisualRig.Folder + "/Plane_01")!.Instantiate());
        f.Host.RunFrames(1);
        return model;
    }

    [Fact]
    public void Visibility_switches_body_propeller_and_trails_while_trail_visibility_leaves_the_body()
    {
        using var f = new GameFixture();
        var model = BuildModel(f);
        var visual = PlaneVisualRig.Visual(model);
        Assert.True(PlaneVisualRig.IsShown(model, false));

        visual.ChangeVisibility(true);
        Assert.True(PlaneVisualRig.IsShown(model, true));

        // Trails have a switch of their own that leaves body and propeller on, while
        // ChangeVisibility covers the trail as well.
        visual.ChangeTrailsVisibility(false);
        Assert.False(PlaneVisualRig.Trail(model).Enabled);
        Assert.True(visual.Mesh!.Enabled);
        Assert.True(PlaneVisualRig.PropellerRenderer(model).Enabled);

        visual.ChangeVisibility(false);
        Assert.True(PlaneVisualRig.IsShown(model, false));
    }

    /// <summary>
    /// Mesh is assigned after the component exists, so a body looked up once at creation would be
    /// missed. The decal sits on the component's own object and is switched along with the body,
    /// although it was never assigned.
    /// </summary>
    [Fact]
    public void A_body_set_after_the_model_was_created_is_the_one_switched()
    {
        using var f = new GameFixture();
        var model = new GameObject(f.Context, "Model");
        var decal = model.AddComponent<MeshRenderer>();
        var visual = model.AddComponent<PlaneVisualComponent>();
        var body = new GameObject(f.Context, "Body");
        body.Transform.SetParent(model.Transform, false);
        visual.Mesh = body.AddComponent<MeshRenderer>();

        visual.ChangeVisibility(false);
        Assert.False(visual.Mesh.Enabled);
        Assert.False(decal.Enabled);

        visual.ChangeVisibility(true);
        Assert.True(visual.Mesh.Enabled);
        Assert.True(decal.Enabled);
    }

    [Fact]
    public void The_default_clip_spins_the_propeller_until_stopped()
    {
        using var f = new GameFixture();
        var model = BuildModel(f);
        var visual = PlaneVisualRig.Visual(model);
        var propeller = model.Transform.Find("Propeller")!;

        visual.PlayAnimation();
        f.Host.RunFrames(15);

        Assert.True(visual.Animation!.IsPlayingClip(PlaneVisualRig.SpinClip));
        float turned = propeller.LocalEulerAngles.Z;
        Assert.InRange(turned, 80f, 100f);

        // Stopping leaves the propeller at its angle and does not rewind it; the ten frames would
        // show any further turn.
        visual.StopAnimation();
        f.Host.RunFrames(10);

        Assert.False(visual.Animation.IsPlaying);
        Assert.Equal(turned, propeller.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Resetting_trails_removes_every_point()
    {
        using var f = new GameFixture();
        var model = BuildModel(f);
        var visual = PlaneVisualRig.Visual(model);
        visual.ChangeVisibility(true);
        for (int i = 0; i < 4; i++)
        {
            // Moving one unit a frame gives the trail something to record.
            model.Transform.Position += Vector3.UnitZ;
            f.Host.RunFrames(1);
        }
        // Without points before the reset, the zero checked after it would prove nothing.
        Assert.True(PlaneVisualRig.Trail(model).PointCount > 1);

        visual.ResetTrails();

        Assert.Equal(0, PlaneVisualRig.Trail(model).PointCount);
    }

    /// <summary>
    /// The object carries nothing but the visual component. An exception from one of the calls
    /// would end the test, and a logged error would fail the count.
    /// </summary>
    [Fact]
    public void A_model_without_animation_or_trails_takes_every_call()
    {
        using var f = new GameFixture();
        PlaneVisualComponent visual = null!;
        f.Build(() => visual = new GameObject(f.Context, "Bare").AddComponent<PlaneVisualComponent>());

        visual.ChangeVisibility(true);
        visual.ChangeTrailsVisibility(true);
        visual.ResetTrails();
        visual.PlayAnimation();
        visual.StopAnimation();

        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Fact]
    public void The_visibility_notifier_reports_entering_and_leaving_the_view()
    {
        using var f = new GameFixture();
        GameObject thing = null!;
        var seen = new List<bool>();
        f.Build(() =>
        {
            var camera = new GameObject(f.Context, "Camera");
            camera.AddComponent<Zephira.Engine.Rendering.Camera>();
            thing = new GameObject(f.Context, "Thing");
            thing.Transform.Position = new Vector3(0f, 0f, 10f);
            thing.AddComponent<MeshRenderer>().Mesh = Primitives.Box();
            var notifier = thing.AddComponent<VisibilityNotificationComponent>();
            notifier.VisibilityChanged = new VisibilityChangedEvent();
            notifier.VisibilityChanged.AddListener(seen.Add);
        });

        // Two frames yield a single true, so the event is raised on a change and not once per
        // frame.
        f.Host.RunFrames(2);
        Assert.Equal(new[] { true }, seen);

        // The same distance behind the camera, which looks along +z from the origin.
        thing.Transform.Position = new Vector3(0f, 0f, -10f);
        f.Host.RunFrames(2);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void A_notifier_without_an_event_raises_nothing()
    {
        using var f = new GameFixture();
        f.Build(() =>
        {
            new GameObject(f.Context, "Camera").AddComponent<Zephira.Engine.Rendering.Camera>();
            var thing = new GameObject(f.Context, "Thing");
            thing.Transform.Position = new Vector3(0f, 0f, 10f);
            thing.AddComponent<MeshRenderer>().Mesh = Primitives.Box();
            thing.AddComponent<VisibilityNotificationComponent>();
        });

        // The box comes into view as in the test above, so the notifier has a change to report
        // while VisibilityChanged was never assigned.
        f.Host.RunFrames(2);

        Assert.Equal(0, f.Log.ErrorCount);
    }
}
