namespace Orvane.Engine.Tests.Storage;

/// <summary>
/// What every store test stands on: a folder of its own, a headless run for the store's log lines
/// (caught, to be read), and one fixed clock for the times in the names of what is set aside.
/// </summary>
public abstract class StoreTestFolder : IDisposable
{
    protected static readonly DateTime Clock = new(2026, 12, 23, 4, 5, 6, DateTimeKind.Utc);

    protected readonly TempDirectory _dir = new();
    protected readonly HeadlessHost _host = new();
    protected readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _dir.Dispose();
        GC.SuppressFinalize(this);
    }
}
