using Oxbel.Utils.Configs.API;
using Zephira.Engine;

namespace Oxbel.Tests.Support;

/// <summary>A config with a few stored fields that counts its validations.</summary>
public class SampleConfig : AbstractConfig
{
#pragma warning disable IDE1006 // the stored field's name is its key in the JSON under test
    [StoredField] private int count = 3;
    [StoredField] private string title = "plain";
#pragma warning restore IDE1006
    public float ratio = 0.5f;

    public SampleConfig() { }

    public SampleConfig(string id) => configId = id;

    public int Count => count;
    public string Title => title;
    public int Validations { get; private set; }

    public override void ValidateConfig() => Validations++;
}

/// <summary>Derives from <see cref="SampleConfig"/>: it is filed under its own class only.</summary>
public sealed class DerivedSampleConfig : SampleConfig
{
}

public sealed class OtherConfig : FeatureConfigBase
{
}
