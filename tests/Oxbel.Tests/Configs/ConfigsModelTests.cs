/*
 * Exercises the config registry behind OxbelConfigs: each test opens an OxbelFixture, registers
 * configs as data assets, then reads them back through GetConfig or ConfigsModel. The registry is
 * built at the first access and reads the assets only then, so a test must register whatever it
 * wants found before that access. The log lines the fixture collects show how often building ran
 * and which lookups missed.
 */
using Oxbel.Tests.Support;
using Oxbel.Utils.Configs.API;
using Oxbel.Utils.Configs.Implementation;

namespace Oxbel.Tests.Configs;

public class ConfigsModelTests
{
    [Fact]
    public void Building_logs_its_two_lines_and_validates_every_config_in_load_order()
    {
        using var f = new OxbelFixture();
        var a = new SampleConfig("a");
        var b = new SampleConfig("b");
        f.AddConfigs(a, new OtherConfig(), b);

        _ = OxbelConfigs.ConfigsModel;
        // The second read must answer with the registry already built; a rebuild would log two
        // more lines and raise Validations to 2.
        _ = OxbelConfigs.ConfigsModel;

        Assert.Equal(new[]
        {
            "INFO [ConfigsModel] Initializing",
            "INFO [ConfigModel] Found 3 configs inside 'Resources/' folder.",
        }, f.Lines);
        Assert.Equal(1, a.Validations);
        Assert.Equal(1, b.Validations);
    }

    [Fact]
    public void The_first_loaded_config_of_a_class_wins_and_each_is_found_by_its_id()
    {
        using var f = new OxbelFixture();
        var first = new SampleConfig("first");
        var second = new SampleConfig("second");
        f.AddConfigs(first, second);

        Assert.Same(first, OxbelConfigs.GetConfig<SampleConfig>());
        Assert.Same(first, OxbelConfigs.GetConfig<SampleConfig>("first"));
        Assert.Same(second, OxbelConfigs.GetConfig<SampleConfig>("second"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_config_without_an_id_is_found_by_its_class_name()
    {
        using var f = new OxbelFixture();
        f.AddConfigs(new SampleConfig(""));
        // Registered as it is, without the loader's step that fills the id.
        f.Context.Assets.RegisterData("other", new OtherConfig());

        // OnLoaded never ran for this config, yet it carries its class name as id once the
        // registry hands it out.
        Assert.Equal("OtherConfig", OxbelConfigs.GetConfig<OtherConfig>()!.ConfigId);
        Assert.NotNull(OxbelConfigs.GetConfig<OtherConfig>("OtherConfig"));
        Assert.NotNull(OxbelConfigs.GetConfig<SampleConfig>("SampleConfig"));
    }

    [Fact]
    public void Lookups_go_by_exact_class_and_log_each_miss()
    {
        using var f = new OxbelFixture();
        f.AddConfigs(new DerivedSampleConfig(), new OtherConfig());
        _ = OxbelConfigs.ConfigsModel;
        // Building has written its own two lines by now; dropping them leaves just the misses to
        // compare.
        f.Lines.Clear();

        Assert.Null(OxbelConfigs.GetConfig<SampleConfig>());
        // A miss is not remembered, so the same request logs a second time.
        Assert.Null(OxbelConfigs.GetConfig<SampleConfig>());
        Assert.Null(OxbelConfigs.GetConfig<FeatureConfigBase>());
        Assert.Null(OxbelConfigs.GetConfig<OtherConfig>("nope"));
        Assert.NotNull(OxbelConfigs.GetConfig<DerivedSampleConfig>());

        Assert.Equal(new[]
        {
            "ERROR Config of type: SampleConfig not found.",
            "ERROR Config of type: SampleConfig not found.",
            "ERROR Config of type: FeatureConfigBase not found.",
            "ERROR Config with configID: nope not found.",
        }, f.Lines);
    }

    [Fact]
    public void ResetConfigs_removes_every_listener()
    {
        using var f = new OxbelFixture();
        var config = new SampleConfig("a");
        f.AddConfigs(config);
        int heard = 0;
        config.OnChanged += _ => heard++;

        // The reset has to come after the subscription and before ApplyJson, the call that could
        // otherwise reach the listener.
        OxbelConfigs.ResetConfigs();
        config.ApplyJson("{}");

        Assert.Equal(0, heard);
    }

    [Fact]
    public void The_registry_is_built_once_and_never_sees_later_assets()
    {
        using var f = new OxbelFixture();
        f.AddConfigs(new SampleConfig("a"));
        _ = OxbelConfigs.ConfigsModel;
        f.Context.Assets.RegisterData("late", new OtherConfig());

        // Only "a" is held, because "late" was registered after the build.
        Assert.Single(((ConfigsModel)OxbelConfigs.ConfigsModel).Configs);
    }
}
