using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The achievements window: a sound each time it opens (reopening counts), a sound and back when it
/// closes. Two tabs: every achievement with its progress, and the table of the ten best rides. Every
/// opening refreshes both from the profile; the window keeps the tab last chosen for its life.
/// </summary>
[Window("Prefabs/UI/Windows/AchievementsWindow")]
public sealed class AchievementsWindow : BaseWindow, IDialogWindow
{
    public const string AchievementsTitleKey = "[achievements_title]";
    public const string BestRidesTitleKey = "[best_rides_title]";
    private const string LocationNameKey = "[item_name_{0}]";

    internal Button _closeButton = null!;
    internal Button _hideButton = null!;

    internal TextLabel _title = null!;
    internal Button _achievementsTab = null!;
    internal Button _bestRidesTab = null!;
    internal Sprite? _selectedTab;
    internal Sprite? _otherTab;
    internal SceneObject _achievementsView = null!;
    internal SceneObject _bestRidesView = null!;

    /// <summary>One row per achievement, in the catalogue's order.</summary>
    internal List<AchievementRow> _achievementRows = new();

    /// <summary>One row per place of the table; rows without a ride are hidden.</summary>
    internal List<BestRideRow> _bestRideRows = new();

    /// <summary>Shown instead of the table while it is empty.</summary>
    internal SceneObject _noRides = null!;

    /// <summary>Whether the table of best rides is the tab shown.</summary>
    public bool IsShowingBestRides { get; private set; }

    protected override void OnCreate()
    {
        _closeButton.Clicked.AddListener(Close);
        _hideButton.Clicked.AddListener(Close);
        _achievementsTab.Clicked.AddListener(ShowAchievements);
        _bestRidesTab.Clicked.AddListener(ShowBestRides);
    }

    public override void UpdateWindow(bool afterClosing)
    {
        Refresh();
        if (afterClosing)
            AudioManager.Instance.PlayEffect(SoundType.WindowOpen);
    }

    /// <summary>The window only shows: its main action is to close it.</summary>
    public Button? DefaultButton => _closeButton;

    public void ShowAchievements() => SelectTab(bestRides: false);

    public void ShowBestRides() => SelectTab(bestRides: true);

    public void Close()
    {
        AudioManager.Instance.PlayEffect(SoundType.WindowClose);
        UIManager.Instance.Hide();
    }

    private void SelectTab(bool bestRides)
    {
        AudioManager.Instance.PlayEffect(SoundType.ShopTabSwitch);
        IsShowingBestRides = bestRides;
        Refresh();
    }

    private void Refresh()
    {
        _achievementsView.SetActive(!IsShowingBestRides);
        _bestRidesView.SetActive(IsShowingBestRides);
        ((Image)_achievementsTab.TargetGraphic!).Sprite = IsShowingBestRides ? _otherTab : _selectedTab;
        ((Image)_bestRidesTab.TargetGraphic!).Sprite = IsShowingBestRides ? _selectedTab : _otherTab;
        _title.Text = LocalizationManager.Instance.Translate(IsShowingBestRides ? BestRidesTitleKey : AchievementsTitleKey);
        if (IsShowingBestRides)
            ShowRides();
        else
            ShowProgress();
    }

    private void ShowProgress()
    {
        var achievements = AchievementsModel.Instance;
        var all = AchievementsCatalogue.All;
        int count = Math.Min(all.Count, _achievementRows.Count);
        for (int i = 0; i < count; i++)
            _achievementRows[i].Show(all[i], achievements.IsUnlocked(all[i].Id));
    }

    private void ShowRides()
    {
        var rides = BestRidesModel.Instance.Rides;
        _noRides.SetActive(rides.Count == 0);
        for (int i = 0; i < _bestRideRows.Count; i++)
        {
            var row = _bestRideRows[i];
            row.SceneObject.SetActive(i < rides.Count);
            if (i < rides.Count)
                row.Show(i + 1, rides[i], LocationName(rides[i].Location));
        }
    }

    /// <summary>The shop's name of a location; its collection's name when the shop does not sell it.</summary>
    private static string LocationName(CollectionType location)
    {
        foreach (var row in ShopConfigStorage.Instance.Data ?? [])
        {
            if (row.ItemType == ShopItemType.Location && row.CollectionType == location)
                return LocalizationManager.Instance.Translate(string.Format(CultureInfo.InvariantCulture, LocationNameKey, row.ID));
        }
        return location.ToString();
    }
}
