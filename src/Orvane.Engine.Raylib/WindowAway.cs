namespace Orvane.Engine.Raylib;

/// <summary>
/// Whether the game is in the background, from what the window shows once a frame: minimised, or
/// without the focus it had (a window that never had focus, on a display without a window
/// manager, is not away for it). A window minimised and restored while its frames stood still
/// shows neither; the X server's notice that it was hidden meanwhile counts as going away and
/// coming back, so the game hears both, in order, as it would have with frames running.
/// </summary>
internal sealed class WindowAway
{
    private bool _hadFocus;

    public bool IsAway { get; private set; }

    /// <summary>Adds the changes to pass on this frame (true: gone to the background; false: back), in order.</summary>
    public void Update(bool minimised, bool focused, bool hiddenMeanwhile, List<bool> changes)
    {
        if (focused)
            _hadFocus = true;
        bool away = minimised || (_hadFocus && !focused);
        if (hiddenMeanwhile && !away && !IsAway)
        {
            changes.Add(true);
            changes.Add(false);
            return;
        }
        if (away == IsAway)
            return;
        IsAway = away;
        changes.Add(away);
    }
}
