using System.Numerics;
using Zephira.Engine.Overlay;

namespace Zephira.Engine.Tests.Overlay;

/// <summary>An engine on the headless host with one canvas at the reference resolution of 1920x1080.</summary>
internal sealed class OverlayFixture : GameFixture
{
    public OverlayFixture(float width = 1920f, float height = 1080f) : base(developmentBuild: false, label: "overlay")
    {
        SetWindow(width, height);
        Canvas = new GameObject(Context, "Canvas").AddComponent<Canvas>();
    }

    public Canvas Canvas { get; }
    public OverlaySystem Overlay => Context.Overlay;

    public void SetWindow(float width, float height) => Context.Rendering.ScreenSize = new Vector2(width, height);

    /// <summary>A new object under <paramref name="parent"/> (the canvas when null) carrying a <typeparamref name="T"/>.</summary>
    public T Add<T>(string name, Component? parent = null) where T : Component, new()
    {
        var obj = new GameObject(Context, name);
        obj.Transform.SetParent((parent ?? Canvas).Transform, worldPositionStays: false);
        return obj.AddComponent<T>();
    }

    /// <summary>An image pinned by its top left corner at a reference position with a size.</summary>
    public UIImage Image(string name, float x, float y, float w, float h, Component? parent = null)
    {
        var image = Add<UIImage>(name, parent);
        image.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return image;
    }

    /// <summary>An image with a button that counts its clicks.</summary>
    public (UIButton Button, Func<int> Clicks) Button(string name, float x, float y, float w, float h, Component? parent = null)
    {
        var button = Image(name, x, y, w, h, parent).GameObject.AddComponent<UIButton>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    public static Vector2 CenterOf(Widget widget) => widget.ScreenRect.Center;
}
