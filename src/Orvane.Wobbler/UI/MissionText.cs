using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Missions;

namespace Orvane.Wobbler.UI;

/// <summary>How a mission reads on screen: its text with the target, and its progress.</summary>
public static class MissionText
{
    public const string ProgressKey = "[missions_progress]";
    public const string MetresProgressKey = "[missions_progress_metres]";

    /// <summary>"Ride 500 m in one ride"; the kind's id for a kind this build does not know.</summary>
    public static string Title(Mission mission)
    {
        var type = mission.Type;
        if (type is null)
            return mission.Kind;
        return string.Format(CultureInfo.CurrentCulture, LocalizationManager.Instance.Translate(type.TitleKey), mission.Target);
    }

    /// <summary>"150 / 500 m", or "3 / 5".</summary>
    public static string Progress(Mission mission, int progress)
    {
        var key = mission.Type?.InMetres == true ? MetresProgressKey : ProgressKey;
        return string.Format(CultureInfo.CurrentCulture, LocalizationManager.Instance.Translate(key), progress, mission.Target);
    }

    /// <summary>Makes the label's type smaller (down to two thirds) until its one line fits its width.</summary>
    public static void FitWidth(TextLabel label, float size)
    {
        label.FontSize = size;
        float width = label.RectTransform is { } rect ? rect.Size.X : 0f;
        if (width <= 0f)
            return;
        float preferred = label.PreferredWidth;
        if (preferred > width)
            label.FontSize = MathF.Max(size * 2f / 3f, size * width / preferred);
    }
}
