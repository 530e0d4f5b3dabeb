using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Missions;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The lose window's lines on the daily missions: each of the day's three with what this ride did
/// for it, its bar filling from where it stood before the ride to where it stands now, in real
/// time (the world is frozen), and the progress in gold where the ride moved it on, "Done!" in
/// green where it is finished. The ride's result reaches the missions in the frame the window
/// opens, so it shows them from its first frame on. A daily ride shows its own strip there
/// instead; its missions' progress still comes with the toasts.
/// </summary>
public sealed class MissionsProgressView : Component
{
    public const float FillSeconds = 1f;

    internal List<MissionLine> _lines = new();
    internal Color _movedColour;
    internal Color _stillColour;
    internal Color _doneColour;

    protected override void OnFirstFrame() => Show();

    public void Show()
    {
        var missions = MissionsModel.Instance;
        var strings = LocalizationManager.Instance;
        // A daily ride's strip (its day's best and "copy result") stands where these lines do.
        bool daily = GameSession.Current.LastRide is { DailyRide: true };
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            bool shown = !daily && i < missions.Missions.Count;
            line.SceneObject.SetActive(shown);
            if (!shown)
                continue;
            var mission = missions.Missions[i];
            int before = mission.Progress;
            foreach (var step in missions.LastRide)
                if (ReferenceEquals(step.Mission, mission))
                    before = step.Before;
            line._title.Text = MissionText.Title(mission);
            MissionText.FitWidth(line._title, line._title.FontSize);
            line._progress.Text = mission.Done ? strings.Translate(MissionRow.DoneKey) : MissionText.Progress(mission, mission.Progress);
            line._progress.Color = mission.Done ? _doneColour : before != mission.Progress ? _movedColour : _stillColour;
            float from = Share(before, mission.Target);
            float to = mission.Done ? 1f : Share(mission.Progress, mission.Target);
            SetFill(line, from);
            if (to > from)
                Tweens.Float(from, to, FillSeconds, share => SetFill(line, share)).Unscaled().SetTarget(line._fill);
        }
    }

    private static float Share(int progress, int target) => target > 0 ? Math.Clamp((float)progress / target, 0f, 1f) : 0f;

    private static void SetFill(MissionLine line, float share) =>
        line._fill.SizeDelta = new Vector2(line._fillWidth * share, line._fill.SizeDelta.Y);
}
