using Zephira.Content.Planes;

namespace Zephira.Content.Tests.Planes;

/// <summary>A headless game in a temporary data folder with the plane content registered.</summary>
internal sealed class PlaneContentFixture : GameFixture
{
    public PlaneContentFixture() : base(label: "planes") => PlaneContent.Register(Context);
}
