using System.Collections;
using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>Blocks every touch with a cover above its siblings, until unlocked or for a time.</summary>
public sealed class ScreenLocker : Component
{
    internal SceneObject _locker = null!;

    /// <summary>The locker created last, the run's session's.</summary>
    public static ScreenLocker Instance
    {
        get => GameSession.Current.ScreenLocker!;
        private set => GameSession.Current.ScreenLocker = value;
    }

    protected override void OnCreate() => Instance = this;

    /// <summary>Locks now; with parameters, unlocks again after their time.</summary>
    public void LockScreen(ScreenLockParams? lockParams = null)
    {
        _locker.Transform.SetAsLastSibling();
        _locker.SetActive(true);
        if (lockParams is not null)
            StartRoutine(Locking(lockParams));
    }

    public void UnlockScreen() => _locker.SetActive(false);

    public IEnumerator Locking(ScreenLockParams lockParams)
    {
        yield return Wait.RealSeconds(lockParams.Time);
        UnlockScreen();
        lockParams.OnComplete?.Invoke();
    }
}
