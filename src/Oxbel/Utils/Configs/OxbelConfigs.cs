using Oxbel.Utils.Configs.Implementation;
using Zephira.Engine;

namespace Oxbel.Utils.Configs.API;

/// <summary>The config registry of the running game, created on first use (one per engine context).</summary>
public static class OxbelConfigs
{
    private sealed class Holder
    {
        public IConfigsModel? configsModel;
    }

    /// <summary>The registry; the first access builds it from the loaded config assets.</summary>
    public static IConfigsModel ConfigsModel
    {
        get
        {
            var context = EngineContext.Current;
            var holder = context.Statics.Get<Holder>();
            if (holder == null)
            {
                holder = new Holder();
                context.Statics.Set(holder);
            }
            return holder.configsModel ??= new ConfigsModel(context);
        }
    }

    public static T? GetConfig<T>() where T : AbstractConfig => ConfigsModel.GetConfig<T>();

    public static T? GetConfig<T>(string configId) where T : AbstractConfig => ConfigsModel.GetConfig<T>(configId);

    public static void ResetConfigs() => ConfigsModel.ResetConfigs();
}
