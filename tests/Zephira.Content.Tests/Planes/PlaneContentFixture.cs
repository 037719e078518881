using Zephira.Content.Planes;

namespace Zephira.Content.Tests.Planes;

/// <summary>A headless game in a temporary data folder with the plane content registered.</summary>
internal sealed class PlaneContentFixture : HeadlessGame
{
    public PlaneContentFixture() : base("planes", 1, PlaneContent.Register) { }
}
