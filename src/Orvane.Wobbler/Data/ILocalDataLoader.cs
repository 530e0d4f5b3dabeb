namespace Orvane.Wobbler.Data;

/// <summary>Where the saved document is read from and written to.</summary>
public interface ILocalDataLoader
{
    LocalData Load();

    void Save(string json);

    /// <summary>Stores the document and leaves its writing to disk to a writer off the main thread.</summary>
    void SaveInBackground(string json) => Save(json);

    bool HaveDataToLoad();
}
