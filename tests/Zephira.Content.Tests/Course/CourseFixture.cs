using Zephira.Content.Course;

namespace Zephira.Content.Tests.Course;

/// <summary>A headless game in a temporary data folder with the course content registered.</summary>
internal sealed class CourseFixture : GameFixture
{
    public CourseFixture(int seed = 1) : base(seed, label: "course") => CourseContent.Register(Context);
}
