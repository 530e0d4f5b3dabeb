using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Missions;

namespace Orvane.Wobbler.UI;

/// <summary>
/// One mission on the missions panel: a check (green once done), the mission's text, what it pays,
/// and its progress as text ("150 / 500 m", or "Done!") and as a bar that fills from the left.
/// </summary>
public sealed class MissionRow : Component
{
    public const string DoneKey = "[missions_done]";

    internal Image _check = null!;
    internal Sprite? _doneCheck;
    internal Sprite? _openCheck;
    internal TextLabel _title = null!;
    internal TextLabel _caption = null!;
    internal TextLabel _reward = null!;

    /// <summary>Clips the bar's fill: its width is the share of the target reached.</summary>
    internal RectTransform _progressFill = null!;
    internal float _progressWidth;

    private float _titleSize = float.NaN;

    public void Show(Mission mission)
    {
        var strings = LocalizationManager.Instance;
        if (float.IsNaN(_titleSize))
            _titleSize = _title.FontSize;
        _title.Text = MissionText.Title(mission);
        MissionText.FitWidth(_title, _titleSize);
        _check.Sprite = mission.Done ? _doneCheck : _openCheck;
        _caption.Text = mission.Done ? strings.Translate(DoneKey) : MissionText.Progress(mission, mission.Progress);
        _reward.Text = string.Format(CultureInfo.CurrentCulture, strings.Translate(AchievementUnlockedWindow.RewardKey), mission.Reward);
        float share = mission.Done ? 1f : mission.Target > 0 ? (float)mission.Progress / mission.Target : 0f;
        _progressFill.SizeDelta = new Vector2(_progressWidth * Math.Clamp(share, 0f, 1f), _progressFill.SizeDelta.Y);
    }
}
