using Zephira.Content.Course;

namespace Zephira.Content.Tests.Course;

/// <summary>A headless game in a temporary data folder with the course content registered.</summary>
internal sealed class CourseFixture : HeadlessGame
{
    public CourseFixture(int seed = 1) : base("course", seed, CourseContent.Register) { }
}
