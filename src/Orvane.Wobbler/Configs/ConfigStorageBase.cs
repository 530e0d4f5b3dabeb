using Orvane.Engine;
using Orvane.Wobbler.Framework;

namespace Orvane.Wobbler.Configs;

/// <summary>
/// The storage of one table: a lazily created singleton of the run (its session keeps it) that holds
/// the table's rows, in file order. <typeparamref name="T"/> is the deriving storage,
/// <typeparamref name="TD"/> its row class.
/// </summary>
public abstract class ConfigStorageBase<T, TD>
    where T : ConfigStorageBase<T, TD>, new()
{
    public static T Instance
    {
        get
        {
            ref var instance = ref GameSession.Current.SlotOf(SessionSlots.Of<T>());
            return (T)(instance ??= new T());
        }
    }

    /// <summary>The rows; null until the table has loaded.</summary>
    public TD[]? Data { get; set; }

    public async Task LoadConfig(string configFileName, ConfigFileLoaderBase loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        EngineLog.Info(string.Format("Loading Config {0} {1}", configFileName, loader.GetType().Name));
        var data = await LoadConfig<TD>(configFileName, loader);
        OnDataLoaded(data);
    }

    public async Task<TL[]> LoadConfig<TL>(string configFileName, ConfigFileLoaderBase loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var json = await loader.LoadFile(configFileName);
        try
        {
            return JsonHelper.FromJson<TL>(json);
        }
        catch (Exception ex) when (ex is FormatException or RecordJsonException)
        {
            throw new ConfigLoadException($"Config {loader.PathRoot}/{configFileName} is not a valid table: {ex.Message}", ex);
        }
    }

    protected virtual void OnDataLoaded(TD[] data)
    {
        Data = data;
    }
}
