using Oxbel.Utils.Configs.API;

namespace Oxbel.Utils.AndroidManifest;

/// <summary>Which manifest element and attribute a config value is written into at build time, replacing a placeholder.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AndroidManifestAttribute : Attribute
{
    public string Tag = "";
    public string Attribute = "";
    public string ValueToReplace = "";
}

/// <summary>A feature config whose values the build step writes into a manifest template.</summary>
public abstract class AndroidManifestKeysConfig : FeatureConfigBase
{
    /// <summary>The manifest template the build step fills.</summary>
    public abstract string AndroidManifestTemplatePath { get; }
}
