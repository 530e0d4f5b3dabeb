namespace Orvane.Wobbler.Configs;

/// <summary>Loads the tables of the start-up and knows where config files come from.</summary>
public static class ConfigsInstaller
{
    public const string RootConfigPath = "Configs";

    private const string ResourcesConfigVersion = "0.0.1";
    private const string ShopConfigFile = "shop";

    private static readonly ConfigFileLoaderBase _resourcesLoader = new ResourcesConfigFileLoader(RootConfigPath);

    public static ConfigFileLoaderBase ResourcesLoader => _resourcesLoader;

    /// <summary>Loads every table of the start-up; fails when one of them fails.</summary>
    public static async Task LoadConfigs()
    {
        var loaders = await UpdateConfigs();
        var tasks = new List<Task>
        {
            ShopConfigStorage.Instance.LoadConfig(ShopConfigFile, loaders[ResourcesConfigVersion]),
        };
        await Task.WhenAll(tasks);
    }

    /// <summary>The loader of each config version; this build serves its one version from the resources folder.</summary>
    public static Task<Dictionary<string, ConfigFileLoaderBase>> UpdateConfigs()
    {
        var loaders = new Dictionary<string, ConfigFileLoaderBase>
        {
            [ResourcesConfigVersion] = _resourcesLoader,
        };
        return Task.FromResult(loaders);
    }
}
