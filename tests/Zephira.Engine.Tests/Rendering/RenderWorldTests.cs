/*
 * Checks the list of drawn mesh renderers, and the visibility callbacks that depend on it, while
 * renderers are toggled, hidden and destroyed. One test applies seeded random changes and compares
 * the final list with a set computed from the renderers' own state. The other follows a few
 * watched boxes through removals and camera culling, running a frame whenever visibility has to be
 * worked out again.
 */
using System.Numerics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Tests.Rendering;

/// <summary>The render world's lists follow renderers being enabled, disabled and destroyed in any order.</summary>
public sealed class RenderWorldTests : IDisposable
{
    private readonly GameFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    private sealed class Watcher : Component
    {
        public int Shown;
        public int Hidden;

        protected internal override void OnBecameVisible() => Shown++;
        protected internal override void OnBecameInvisible() => Hidden++;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_drawn_list_holds_every_enabled_mesh_renderer_once_whatever_the_order_of_changes(int seed)
    {
        var rng = new Random(seed);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 60; i++)
        {
            var obj = m_fx.Make("R" + i);
            // A third of the objects carry a watcher, so renderers with and without visibility
            // callbacks are mixed in the list.
            if (i % 3 == 0) obj.AddComponent<Watcher>();
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box();
            renderers.Add(r);
        }
        for (int step = 0; step < 400; step++)
        {
            var r = renderers[rng.Next(renderers.Count)];
            switch (rng.Next(4))
            {
                case 0: r.Enabled = !r.Enabled; break;
                case 1: r.GameObject.SetActive(!r.GameObject.ActiveSelf); break;
                case 2: r.Enabled = true; break;
                default:
                    // Destroying stops at 10 left, so the random pick above always has a renderer
                    // to choose.
                    if (renderers.Count > 10)
                    {
                        m_fx.Context.DestroyImmediate(r.GameObject);
                        renderers.Remove(r);
                    }
                    break;
            }
            // Frames run at steps 0, 50 and so on up to 350, so changes also land between rendered
            // frames.
            if (step % 50 == 0) m_fx.Host.Frame();
        }

        var expected = renderers.Where(r => r.Enabled && r.GameObject.ActiveInHierarchy).ToHashSet();
        var drawn = m_fx.Context.Rendering.MeshRenderers;
        // The set comparison ignores duplicates, so the count is what catches a renderer listed
        // twice.
        Assert.Equal(expected.Count, drawn.Count);
        Assert.True(expected.SetEquals(drawn), "the drawn list differs from the enabled renderers");
    }

    [Fact]
    public void A_watched_renderer_still_reports_leaving_and_entering_the_view_after_others_were_removed()
    {
        var cam = m_fx.Make("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var watched = new List<(MeshRenderer Renderer, Watcher Watcher)>();
        for (int i = 0; i < 5; i++)
        {
            var obj = m_fx.Make("W" + i);
            var w = obj.AddComponent<Watcher>();
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box();
            watched.Add((r, w));
        }
        m_fx.Host.Frame();
        Assert.All(watched, x => Assert.Equal(1, x.Watcher.Shown));

        // Removing the first ones moves the last into their places.
        m_fx.Context.DestroyImmediate(watched[0].Renderer.GameObject);
        watched[1].Renderer.Enabled = false;
        // Disabling reports the renderer hidden at once, with no frame in between.
        Assert.Equal(1, watched[1].Watcher.Hidden);
        var last = watched[4];
        // The camera at z -10 sees the boxes near the origin, so z -1000 is far behind it.
        last.Renderer.Transform.Position = new Vector3(0f, 0f, -1000f);
        m_fx.Host.Frame();
        Assert.Equal(1, last.Watcher.Hidden);
        last.Renderer.Transform.Position = Vector3.Zero;
        m_fx.Host.Frame();
        // One showing comes from the first frame and one from this return.
        Assert.Equal(2, last.Watcher.Shown);
        // An untouched neighbour must not get a callback meant for a moved entry.
        Assert.Equal(0, watched[2].Watcher.Hidden);
    }
}
