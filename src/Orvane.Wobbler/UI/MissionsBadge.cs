using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Missions;

namespace Orvane.Wobbler.UI;

/// <summary>The missions button's count of the day's missions done ("1/3"), read when the start window opens.</summary>
public sealed class MissionsBadge : Component
{
    internal TextLabel _text = null!;

    protected override void OnFirstFrame()
    {
        var missions = MissionsModel.Instance.Missions;
        int done = 0;
        foreach (var mission in missions)
            if (mission.Done)
                done++;
        _text.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, missions.Count);
    }
}
