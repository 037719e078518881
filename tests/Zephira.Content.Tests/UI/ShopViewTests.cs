/*
 * Checks that the plane on show in the shop fits between the two arrow buttons, at seven window
 * shapes and again after the window is turned on its side. The test adds a camera that follows a
 * target, opens the shop, and lets AssertClear compare the model's reach in pixels with the
 * arrows.
 */
using System.Numerics;
using Zephira.Content.UI;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Camera;
using EngineCamera = Zephira.Engine.Rendering.Camera;

namespace Zephira.Content.Tests.UI;

public class ShopViewTests
{
    public static TheoryData<int, int> Shapes() => new()
    {
        { 1280, 720 }, { 540, 960 }, { 800, 600 }, { 1920, 1080 }, { 720, 1280 }, { 1280, 400 }, { 400, 900 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheTurningPlaneStaysBetweenTheArrowsAndAChangeOfWindowFitsItAgain(int width, int height)
    {
        using var f = new OverlayFixture(new Vector2(width, height), bestGates: 10, crystals: 500);
        var camera = f.Make("Main Camera").AddComponent<EngineCamera>();
        var follow = camera.GameObject.AddComponent<CameraFollowingComponent>();
        follow.Target = f.Make("Plane").Transform;
        follow.Settings = new CameraSettings { CameraSize = 20f };
        // With no transition the camera takes the shop's view within the few frames run here.
        follow.TransitionTime = 0f;
        f.Host.RunFrames(1);

        f.Overlay.Hud.ShowPlanesShop();
        f.Host.RunFrames(2);
        AssertClear(f, camera);
        if (width >= height) Assert.Equal(ShopScreen.Camera().CameraSize, camera.OrthographicSize, 3);

        // Swaps width and height while the shop is open, so the view has to be fitted anew.
        f.Context.Rendering.ScreenSize = new Vector2(height, width);
        f.Host.RunFrames(2);
        AssertClear(f, camera);
    }

    /// <summary>
    /// Turns the model's reach into pixels: at a camera size of 20 and a height of 720 px, one unit
    /// is 720 / 40 = 18 px.
    /// </summary>
    private static void AssertClear(OverlayFixture f, EngineCamera camera)
    {
        f.Drawn();
        var window = f.Window;
        // The model is centred in the view, which shows twice the camera's size over the window's height.
        float reach = ShopScreen.ModelReach * window.Y / (2f * camera.OrthographicSize);
        var previous = f.Overlay.ShopParts.Previous.GetComponent<UIImage>()!.ScreenRect;
        var next = f.Overlay.ShopParts.Next.GetComponent<UIImage>()!.ScreenRect;
        Assert.True(window.X * 0.5f - reach >= previous.X + previous.Width, $"left wing under the arrow in {window}");
        Assert.True(window.X * 0.5f + reach <= next.X, $"right wing under the arrow in {window}");
    }
}
