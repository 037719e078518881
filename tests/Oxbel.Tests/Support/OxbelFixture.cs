using Oxbel.Utils.Configs.API;
using Oxbel.Utils.Configs.Implementation;

namespace Oxbel.Tests.Support;

/// <summary>The shared headless game whose log lines are also collected here as "LEVEL text".</summary>
public sealed class OxbelFixture : GameFixture
{
    public const string DeviceId = "test-device";

    public OxbelFixture(bool developmentBuild = true, TimeProvider? clock = null) : base(developmentBuild: developmentBuild, label: "oxbel", clock: clock)
    {
        ConfigAssetLoader.RegisterClass<SampleConfig>();
        ConfigAssetLoader.RegisterClass<DerivedSampleConfig>();
        ConfigAssetLoader.RegisterClass<OtherConfig>();
        Log.LineLogged += (level, text) =>
        {
            lock (Lines) Lines.Add(level.ToString().ToUpperInvariant() + " " + text);
        };
    }

    public List<string> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    public IEnumerable<string> Warnings => Lines.Where(l => l.StartsWith("WARNING ", StringComparison.Ordinal));

    /// <summary>Registers configs as data assets at the loadable root, in this order.</summary>
    public void AddConfigs(params AbstractConfig[] configs)
    {
        for (int i = 0; i < configs.Length; i++)
        {
            configs[i].OnLoaded();
            Context.Assets.RegisterData("config" + i, configs[i]);
        }
    }
}
