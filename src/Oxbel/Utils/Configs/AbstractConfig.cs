using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Oxbel.Utils.Attributes;
using Oxbel.Utils.Extensions;
using Zephira.Engine;

namespace Oxbel.Utils.Configs.API;

/// <summary>
/// The settings of a framework feature, authored as a data asset. Its stored fields can be overwritten
/// from JSON at run time (<see cref="ApplyJson"/>), after which it validates itself and tells its listeners.
/// </summary>
[DynamicallyAccessedMembers(JsonFields.Members)]
public abstract class AbstractConfig
{
    [ConfigId, StoredField] protected string? configId;

    /// <summary>Raised with the config after <see cref="ApplyJson"/>.</summary>
    public event Action<AbstractConfig>? OnChanged;

    /// <summary>Raised when the config is edited in the authoring tool.</summary>
    public event Action? OnChangedInEditor;

    /// <summary>The config's id: its class name unless the asset names one.</summary>
    public string ConfigId => string.IsNullOrEmpty(configId) ? GetType().Name : configId;

    /// <summary>Checks the values after they change; does nothing unless a config needs it.</summary>
    public virtual void ValidateConfig()
    {
    }

    /// <summary>
    /// Overwrites the fields the JSON object names and keeps the others, then validates and raises
    /// <see cref="OnChanged"/>. Null or empty text does nothing; text that cannot be applied is one
    /// error line and changes nothing.
    /// </summary>
    public void ApplyJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return;
        var log = EngineContext.Current.Log;
        try
        {
            JsonFields.Overwrite(this, GetType(), json);
        }
        catch (JsonFieldsException e)
        {
            // The text may hold secrets: only the reason is logged, never the text.
            log.Error(string.Format(CultureInfo.InvariantCulture, "[Config] Json not applied to config: {0}: {1}.", ConfigId, e.Message));
            return;
        }
        log.Info(string.Format(CultureInfo.InvariantCulture, "[Config] Json applied to config: {0}.", ConfigId));
        ValidateConfig();
        OnChanged.Dispatch(this);
    }

    /// <summary>Removes every listener of <see cref="OnChanged"/>.</summary>
    public void ResetOnChanged() => OnChanged = null;

    /// <summary>Called by the asset loader once the stored values are in: an empty id becomes the class name.</summary>
    public void OnLoaded()
    {
        if (string.IsNullOrEmpty(configId)) configId = GetType().Name;
    }

    /// <summary>Called by the authoring tool after an edit.</summary>
    public void NotifyEditedInEditor() => OnChangedInEditor.Dispatch();
}

/// <summary>A config that switches its feature on at start-up.</summary>
public abstract class FeatureConfigBase : AbstractConfig
{
    [StoredField] protected bool autoInit = true;

    /// <summary>Whether the feature starts itself when the application loads.</summary>
    public bool AutoInit => autoInit;
}
