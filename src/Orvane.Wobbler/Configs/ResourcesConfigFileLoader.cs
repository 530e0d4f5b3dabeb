/*
 * Joins the root and the file name with a slash, awaits the text asset at that path and returns
 * its text; a missing asset throws ConfigLoadException rather than yielding null.
 */
using Orvane.Engine;

namespace Orvane.Wobbler.Configs;

/// <summary>Reads table files from the resources folder, asynchronously.</summary>
public sealed class ResourcesConfigFileLoader : ConfigFileLoaderBase
{
    public ResourcesConfigFileLoader(string pathRoot)
        : base(pathRoot)
    {
    }

    public override async Task<string> LoadFile(string file)
    {
        var path = PathRoot + "/" + file;
        var asset = await Assets.LoadAsync<TextAsset>(path);
        if (asset is null)
            throw new ConfigLoadException($"Config {path} is missing");
        return asset.Text;
    }
}
