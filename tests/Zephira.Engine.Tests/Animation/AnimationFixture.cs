using Zephira.Engine.Animation;

namespace Zephira.Engine.Tests.Animation;

/// <summary>A player on "Root" with a child "Body" and a grandchild "Body/Wing", run by a headless host at 1/4 s frames.</summary>
internal sealed class AnimationFixture : GameFixture
{
    public AnimationFixture() : base(frameTime: 0.25f, developmentBuild: false)
    {
        Root = new GameObject(Context, "Root");
        Body = new GameObject(Context, "Body");
        Body.Transform.SetParent(Root.Transform, false);
        Wing = new GameObject(Context, "Wing");
        Wing.Transform.SetParent(Body.Transform, false);
        Player = Root.AddComponent<AnimationPlayer>();
        Player.EventRaised += Events.Add;
    }

    public GameObject Root { get; }
    public GameObject Body { get; }
    public GameObject Wing { get; }
    public AnimationPlayer Player { get; }
    /// <summary>Names of the events raised, in order.</summary>
    public List<string> Events { get; } = new();
}

/// <summary>Stands in for an overlay widget: colour, opacity and fill, plus methods that clip events call.</summary>
internal sealed class FakeWidget : Component, IAnimatableColor, IAnimatableAlpha, IAnimatableFill
{
    public Color AnimatedColor { get; set; } = Color.White;
    public float AnimatedAlpha { get; set; } = 1f;
    public float AnimatedFill { get; set; } = 1f;
    public int BoomCount { get; private set; }
    public List<string> Said { get; } = new();

    public void Boom() => BoomCount++;

    private void Say(string text) => Said.Add(text);
}
