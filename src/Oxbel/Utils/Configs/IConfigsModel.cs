namespace Oxbel.Utils.Configs.API;

/// <summary>The registry of loaded configs, filed by exact class.</summary>
public interface IConfigsModel
{
    /// <summary>The first config of class T, or null (logged).</summary>
    T? GetConfig<T>() where T : AbstractConfig;

    /// <summary>The config of class T with that id, or null (logged).</summary>
    T? GetConfig<T>(string configID) where T : AbstractConfig;

    /// <summary>Removes all <see cref="AbstractConfig.OnChanged"/> listeners of every config.</summary>
    void ResetConfigs();
}
