/*
 * Checks how a plane visual loader borrows models from a shared pool, shows one as its child and
 * gives it back. Start saves a plane id if one is given, registers the model templates, builds the
 * pool and the loader, and runs a frame in which the loader picks its first model, so the id and
 * the templates have to be in place before that frame. The tests then call LoadPlane and compare
 * the loader's child, the pool's idle lists, and the renderers, trails and sounds of the models.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Components;

public class PlaneVisualLoaderTests
{
    private static readonly string[] ThreePlanes = { "Plane_01", "Plane_02", "Plane_03" };

    /// <summary>
    /// The pool makes this many copies of a model, so with the default of 2 one stays idle while
    /// the other is shown. A null savedPlane leaves the preference unset.
    /// </summary>
    private static PlaneVisualRig Start(GameFixture f, string? savedPlane = null, int copies = 2, params string[] withSounds)
    {
        if (savedPlane != null) f.Context.Prefs.SetString(PlayerProgress.CurrentPlaneKey, savedPlane);
        PlaneVisualRig.RegisterModels(f.Context, copies, ThreePlanes, withSounds);
        var rig = PlaneVisualRig.Build(f);
        f.Host.RunFrames(1);
        return rig;
    }

    private static void FlyForward(GameFixture f, GameObject plane, int frames)
    {
        // Each step moves first and then runs a frame, so the trail has a new position to record.
        // Without the movement the PointCount checks would have nothing to count.
        for (int i = 0; i < frames; i++)
        {
            plane.Transform.Position += new Vector3(0f, 0f, 1f);
            f.Host.RunFrames(1);
        }
    }

    [Fact]
    public void Pooled_models_are_hidden_until_loaded()
    {
        using var f = new GameFixture();
        var rig = Start(f, "Plane_02");

        // Plane_02 is the one on show, so both copies of Plane_01 are still in the pool.
        var idle = rig.Pool.PoolItems["Plane_01"];
        Assert.Equal(2, idle.Count);
        foreach (var item in idle) Assert.True(PlaneVisualRig.IsShown(item.SceneObject, false));
    }

    [Fact]
    public void The_loader_shows_the_saved_plane_when_it_starts()
    {
        using var f = new GameFixture();
        var rig = Start(f, "Plane_03");

        var model = rig.Shown;
        Assert.NotNull(model);
        Assert.Equal("Plane_03", model.GetComponent<PurchasableItemComponent>()!.ID);
        Assert.Equal(1, rig.Loader.Transform.ChildCount);
        // Two copies were pooled and one is out, which leaves one.
        Assert.Equal(1, rig.Idle("Plane_03"));
        Assert.Equal("Plane_03", rig.Loader.Current);
        Assert.True(PlaneVisualRig.IsShown(model, true));
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
    }

    [Fact]
    public void The_default_plane_is_shown_when_nothing_is_saved()
    {
        using var f = new GameFixture();
        var rig = Start(f);

        Assert.Equal("Plane_01", rig.Shown?.Name);
    }

    [Fact]
    public void A_saved_plane_without_a_model_shows_the_default_plane()
    {
        using var f = new GameFixture();
        var rig = Start(f, "Plane_99");

        Assert.Equal("Plane_01", rig.Shown?.Name);
        Assert.Equal("Plane_01", rig.Loader.Current);
        // Falling back to the default does not overwrite the saved id.
        Assert.Equal("Plane_99", f.Context.Prefs.GetString(PlayerProgress.CurrentPlaneKey, ""));
    }

    [Fact]
    public void A_loaded_model_follows_the_loader_wherever_it_was_parked()
    {
        using var f = new GameFixture();
        var rig = Start(f, "Plane_02");

        rig.Plane.Transform.Position = new Vector3(5f, 12f, 40f);
        // The scale is put on the loader and the position on its parent, so the model has to
        // inherit through both levels.
        rig.Loader.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        Assert.Equal(new Vector3(5f, 12f, 40f), rig.Shown!.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), rig.Shown.Transform.LossyScale);
    }

    [Fact]
    public void Loading_the_shown_plane_again_keeps_its_model_and_leaves_the_pool_alone()
    {
        using var f = new GameFixture();
        var rig = Start(f, "Plane_02");
        var model = rig.Shown;
        FlyForward(f, rig.Plane, 5);
        int points = PlaneVisualRig.Trail(model!).PointCount;
        Assert.True(points > 0);

        rig.Loader.LoadPlane("Plane_02");

        Assert.Same(model, rig.Shown);
        Assert.Equal(1, rig.Idle("Plane_02"));
        // A real reload would clear the trail.
        Assert.Equal(points, PlaneVisualRig.Trail(model!).PointCount);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Fact]
    public void Switching_planes_parks_the_old_model_hidden_and_still_and_shows_the_new_one_with_empty_trails()
    {
        using var f = new GameFixture();
        var rig = Start(f, "Plane_01");
        var first = rig.Shown!;
        // The clip is started here so that the stopped check further down proves that parking
        // stops it.
        PlaneVisualRig.Visual(first).PlayAnimation();
        FlyForward(f, rig.Plane, 5);
        Assert.True(PlaneVisualRig.Trail(first).PointCount > 0);

        rig.Loader.LoadPlane("Plane_02");

        var second = rig.Shown!;
        Assert.Equal("Plane_02", second.Name);
        Assert.Equal(1, rig.Loader.Transform.ChildCount);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(rig.Pool.PoolRoot, first.Transform.Position);
        Assert.Equal(Quaternion.Identity, first.Transform.Rotation);
        Assert.True(PlaneVisualRig.IsShown(first, false));
        Assert.False(PlaneVisualRig.Visual(first).Animation!.IsPlaying);
        // A returned model goes to the end of its list, behind the copy that never left.
        Assert.Same(first.GetComponent<IPooledItem>(), rig.Pool.PoolItems["Plane_01"][^1]);
        Assert.Equal(2, rig.Idle("Plane_01"));
        Assert.True(PlaneVisualRig.IsShown(second, true));
        Assert.Equal(0, PlaneVisualRig.Trail(second).PointCount);
    }

    [Fact]
    public void A_model_shown_again_starts_with_an_empty_trail()
    {
        using var f = new GameFixture();
        // With a single copy per model, loading Plane_01 again must bring back the very same
        // object, old trail included.
        var rig = Start(f, "Plane_01", copies: 1);
        var model = rig.Shown!;
        FlyForward(f, rig.Plane, 5);
        rig.Loader.LoadPlane("Plane_02");
        // Parking hides the trail but keeps its points; they are cleared when the model is shown
        // again.
        Assert.True(PlaneVisualRig.Trail(model).PointCount > 0);

        rig.Loader.LoadPlane("Plane_01");

        Assert.Same(model, rig.Shown);
        Assert.Equal(0, PlaneVisualRig.Trail(model).PointCount);
        Assert.True(PlaneVisualRig.IsShown(model, true));
    }

    [Fact]
    public void The_sound_manager_takes_the_shown_models_plane_sounds_or_none()
    {
        using var f = new GameFixture();
        var rig = Start(f, "Plane_02", withSounds: "Plane_02");
        var sounds = SoundManager.GetInstance();

        Assert.Same(rig.Shown!.GetComponent<PlaneSoundComponent>(), sounds.m_planeComponent);

        // Plane_01 was built without a sound component, so the manager's reference must be cleared
        // rather than left on the parked model.
        rig.Loader.LoadPlane("Plane_01");
        Assert.Null(sounds.m_planeComponent);
    }

    [Fact]
    public void A_plane_the_pool_cannot_supply_shows_nothing_until_another_id_is_loaded()
    {
        using var f = new GameFixture();
        var rig = Start(f, "Plane_02", withSounds: "Plane_02");

        // Unlike a saved id at start, an unknown id given to LoadPlane has no fallback: the old
        // model goes back, making two idle copies again, and nothing replaces it.
        rig.Loader.LoadPlane("Plane_09");

        Assert.Null(rig.Shown);
        Assert.Equal(2, rig.Idle("Plane_02"));
        Assert.Equal(1, f.Log.ErrorCount);
        Assert.Contains(f.Log.RecentLines, l => l.Contains("No item present in pool: Plane_09", StringComparison.Ordinal));
        // The sounds of the model given back do not stay on.
        Assert.Null(SoundManager.GetInstance().m_planeComponent);

        // Repeating the failed id logs no second error, so the count stays at 1.
        rig.Loader.LoadPlane("Plane_09");
        Assert.Equal(1, f.Log.ErrorCount);

        rig.Loader.LoadPlane("Plane_03");
        Assert.Equal("Plane_03", rig.Shown?.Name);
    }

    [Fact]
    public void Two_loaders_share_the_pools_copies()
    {
        using var f = new GameFixture();
        var rig = Start(f, "Plane_01", copies: 1);
        PlaneVisualLoaderComponent shopLoader = null!;
        f.Build(() =>
        {
            shopLoader = new GameObject(f.Context, "ShopLoader").AddComponent<PlaneVisualLoaderComponent>();
            shopLoader.Pool = rig.Pool;
        });
        f.Host.RunFrames(1);
        // The shop loader also starts on the current plane, whose only copy is out.
        Assert.Equal(0, shopLoader.Transform.ChildCount);
        Assert.Contains(f.Log.RecentLines, l => l.Contains("Not enough items in pool: Plane_01", StringComparison.Ordinal));

        shopLoader.LoadPlane("Plane_03");
        Assert.Equal("Plane_03", shopLoader.Transform.GetChild(0).GameObject.Name);

        // The shop loader holds the only Plane_03, so this loader ends up empty. Its own Plane_01
        // was still given back, which is why one is idle.
        rig.Loader.LoadPlane("Plane_03");
        Assert.Null(rig.Shown);
        Assert.Equal(1, rig.Idle("Plane_01"));
    }
}
