namespace Orvane.Wobbler.Data;

/// <summary>Where the saved document is read from and written to.</summary>
public interface ILocalDataLoader
{
    LocalData Load();

    void Save(string json);

    bool HaveDataToLoad();
}
