/*
 * Checks what ApplyJson does to a live config: which fields change, what is logged, and whether
 * validation and the OnChanged listeners run. Setup builds the registry around one SampleConfig,
 * clears the log and attaches a listener, so whatever a test sees afterwards comes from its own
 * ApplyJson call. The caller of Setup has to dispose the fixture it gets back.
 */
using Oxbel.Tests.Support;
using Oxbel.Utils.Configs.API;

namespace Oxbel.Tests.Configs;

public class ApplyJsonTests
{
    // The registry validates every config once when it is built: the counts below start at 1.
    private static (OxbelFixture Fixture, SampleConfig Config, List<AbstractConfig> Heard) Setup()
    {
        var f = new OxbelFixture();
        var config = new SampleConfig("sample");
        f.AddConfigs(config);
        // Reading the property builds the registry, which validates the config and writes log
        // lines; that is why the log is cleared after it and not before.
        _ = OxbelConfigs.ConfigsModel;
        f.Lines.Clear();
        var heard = new List<AbstractConfig>();
        config.OnChanged += heard.Add;
        return (f, config, heard);
    }

    [Fact]
    public void Named_fields_are_overwritten_and_the_others_kept()
    {
        var (f, config, heard) = Setup();
        using var _ = f;

        // The unknown key is ignored without a warning, and Count and ratio keep their defaults of
        // 3 and 0.5.
        config.ApplyJson("{\"title\": \"bold\", \"unknown\": 7}");

        Assert.Equal("bold", config.Title);
        Assert.Equal(3, config.Count);
        Assert.Equal(0.5f, config.ratio);
        Assert.Equal(new[] { "INFO [Config] Json applied to config: sample." }, f.Lines);
        // One validation from building the registry and one from this call.
        Assert.Equal(2, config.Validations);
        Assert.Equal(new AbstractConfig[] { config }, heard);
    }

    [Fact]
    public void An_empty_object_changes_nothing_but_still_logs_validates_and_tells_listeners()
    {
        var (f, config, heard) = Setup();
        using var _ = f;

        config.ApplyJson("{}");

        Assert.Equal(("plain", 3), (config.Title, config.Count));
        Assert.Single(f.Lines);
        Assert.Equal(2, config.Validations);
        Assert.Single(heard);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Null_or_empty_text_does_nothing_at_all(string? json)
    {
        var (f, config, heard) = Setup();
        using var _ = f;

        // Unlike "{}", this leaves no log line, no validation and no notification.
        config.ApplyJson(json);

        Assert.Empty(f.Lines);
        Assert.Equal(1, config.Validations);
        Assert.Empty(heard);
    }

    /// <summary>
    /// Cut-off JSON, plain text, an array instead of an object, and a wrong type after a good
    /// field. In the last case title must stay "plain" although it could be read, so the change is
    /// all or nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"title\": \"secret-value\", \"count\": ")]
    [InlineData("not json secret-value")]
    [InlineData("[\"secret-value\"]")]
    [InlineData("{\"title\": \"secret-value\", \"count\": \"many\"}")]
    public void Text_that_cannot_be_applied_is_one_error_line_and_keeps_every_value(string json)
    {
        var (f, config, heard) = Setup();
        using var _ = f;

        config.ApplyJson(json);

        var line = Assert.Single(f.Lines);
        Assert.StartsWith("ERROR [Config] Json not applied to config: sample: ", line, StringComparison.Ordinal);
        // The error may say what went wrong but must not quote the text, which could carry private
        // values.
        Assert.DoesNotContain("secret-value", line, StringComparison.Ordinal);
        Assert.Equal(("plain", 3), (config.Title, config.Count));
        Assert.Equal(1, config.Validations);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_does_not_reach_the_caller()
    {
        var (f, config, _) = Setup();
        using var fixture = f;
        config.OnChanged += _ => throw new InvalidOperationException("listener broke");

        config.ApplyJson("{\"count\": 9}");

        // The new value is in place before listeners run, and a failing listener does not undo it.
        Assert.Equal(9, config.Count);
        Assert.Contains(f.Errors, e => e.Contains("listener broke", StringComparison.Ordinal));
    }
}
