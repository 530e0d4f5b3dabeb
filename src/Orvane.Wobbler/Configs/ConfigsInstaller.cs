namespace Orvane.Wobbler.Configs;

/// <summary>Loads the tables of the start-up and knows where config files come from.</summary>
public static class ConfigsInstaller
{
    public const string RootConfigPath = "Configs";

    private const string ResourcesConfigVersion = "0.0.1";
    private const string ShopConfigFile = "shop";

    private static readonly ConfigFileLoaderBase _resourcesLoader = new ResourcesConfigFileLoader(RootConfigPath);

    public static ConfigFileLoaderBase ResourcesLoader => _resourcesLoader;

    /// <summary>
    /// Reads the shop table once on a worker thread and throws the rows away, so that the JSON
    /// reader has learnt the table's row types (its first read of a type costs some 50 ms) before
    /// the start-up reads the table on the main thread. The splash starts it: that read then takes
    /// a millisecond or two. A failure here says nothing; the real read reports it.
    /// </summary>
    public static Task WarmUp()
    {
        var file = Path.Combine(Orvane.Engine.Assets.ResourcesRoot, RootConfigPath, ShopConfigFile + ".json");
        return Task.Run(() =>
        {
            try
            {
                JsonHelper.FromJson<ShopConfig>(File.ReadAllText(file));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or Orvane.Engine.RecordJsonException)
            {
                // The start-up's own read of the table tells of it.
            }
        });
    }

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
