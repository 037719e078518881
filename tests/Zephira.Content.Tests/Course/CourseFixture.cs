using Zephira.Content.Course;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;

namespace Zephira.Content.Tests.Course;

/// <summary>A headless game in a temporary data folder with the course content registered.</summary>
internal sealed class CourseFixture : IDisposable
{
    public CourseFixture(int seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "zephira-course-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = Log.CreateSilent();
        Context = new EngineContext(new PlatformInfo(DataDir, "test-device", isDevelopmentBuild: true), Log, seed);
        Host = new HeadlessHost(Context, 1f / 60f);
        CourseContent.Register(Context);
    }

    public string DataDir { get; }
    public Log Log { get; }
    public EngineContext Context { get; }
    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
