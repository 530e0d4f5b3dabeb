using System.Collections;
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.RemoteConfig;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Services.Ads;
using Orvane.Wobbler.Services.Analytics;

namespace Orvane.Wobbler.App;

/// <summary>
/// The start-up object: one per app run. It loads the profile, counts the launch, starts the
/// services and the asynchronous loading of the tables, saves the document when the app is paused
/// or quits, and shows the update window after the first start window if the remote configuration
/// names another version. Its creation step must run before every other component of the scene.
/// <para>
/// It is also the one writer of the document between those moments: after each frame's updates it
/// writes the save that a change of the player's progress asked for (<see cref="LocalData.RequestSave"/>),
/// so a crash or a power cut loses at most the ride in progress.
/// </para>
/// </summary>
public sealed class GameInitializer : Component
{
    /// <summary>The start-up object of this run (its session keeps it); none before the game scene or once it is gone.</summary>
    public static GameInitializer? Instance
    {
        get => GameSession.Current.Initializer;
        private set => GameSession.Current.Initializer = value;
    }

    private readonly AnalyticsIniter _analyticsIniter = new();
    internal AdsManager? _adsManager;
    private RemoteSettingsManager? _remoteSettingsManager;
    private bool _isNeedToUpdate;

    /// <summary>Finished once the tables and the string table are in place (or failed with the reason).</summary>
    internal Task? InitTask { get; private set; }

    internal bool IsNeedToUpdate => _isNeedToUpdate;

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            // The copy a reloaded scene brings: the first start-up object stays in charge.
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        InitTask = Init();
        InitTask.Forget("start-up");
        SceneObject.KeepAcrossLoads(SceneObject);
        _remoteSettingsManager = new RemoteSettingsManager(OnRemoreConfigFetched);
        _remoteSettingsManager.Launch();
        PlayerProfile.LoadPlayerProfile();
        PlayerProfile.Analytic.PostLoad();
        PlayerProfile.Analytic.Session = Counter.Add(PlayerProfile.Analytic.Session, 1);
        if (_adsManager == null)
            Framework.Log.Crititcal("The start-up object has no ads manager");
        else
            _adsManager!.Init();
        var observer = new GameEventObserver<SceneReloadedEvent>(OnSceneReloaded);
        EventObserversDisposer.BindEventObserver(this, observer);
    }

    /// <summary>The start-up chain: analytics check, shop table, then the string table; a failure ends it and reaches the log.</summary>
    public async Task Init()
    {
        await _analyticsIniter.Init();
        await ConfigsInstaller.LoadConfigs();
        await StartRoutine(LocalizationManager.Instance.LoadLanguage(ConfigsInstaller.ResourcesLoader));
    }

    public void OnSceneReloaded(SceneReloadedEvent obj) => StartRoutine(AskForUpdate());

    public IEnumerator AskForUpdate()
    {
        yield return Wait.EndOfFrame;
        if (_isNeedToUpdate)
            UIManager.Instance.Show<AskForUpdateWindow>();
        EventObserversDisposer.ClearEventObservers(this);
    }

    public void OnRemoreConfigFetched(ConfigResponse response)
    {
        if (response.Status == ConfigRequestStatus.Success)
            _isNeedToUpdate = !IsVersionCorrect();
    }

    public bool IsVersionCorrect()
    {
        var remote = GameSession.Current.Services.RemoteConfig;
        if (remote.GetBool("ignoreVersion", false))
            return true;
        return string.Equals(Orvane.Engine.App.Version, remote.GetString("version", string.Empty), StringComparison.Ordinal);
    }

    protected override void OnLateUpdate()
    {
        if (ReferenceEquals(Instance, this))
            LocalData.SaveIfRequested();
    }

    protected override void OnAppPause(bool pauseStatus)
    {
        if (pauseStatus)
            LocalData.Instance.Save();
    }

    protected override void OnAppQuit()
    {
        LocalData.Instance.Save();
        // A run that ends within moments of its start would otherwise lose its app-open event.
        try
        {
            _analyticsIniter.Checked.Wait(AnalyticsGraceOnQuit);
        }
        catch (AggregateException ex)
        {
            EngineLog.Exception(ex.GetBaseException(), "analytics start-up");
        }
    }

    private static readonly TimeSpan AnalyticsGraceOnQuit = TimeSpan.FromSeconds(2);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}
