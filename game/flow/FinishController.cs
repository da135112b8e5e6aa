using Platform.Core;
using Platform.Tweening;

namespace HaloHorns.Flow;

/// <summary>
/// Plays the end of a level. This first version arrives at once and shows the result screen at
/// once; the finish-sequence work replaces it with the walk to the centre, the celebration or the
/// burst, and the timed steps held in <see cref="DelayForAnimation"/>.
/// </summary>
public class FinishController : Behaviour
{
    private TweenHandle _delayForAnimation;

    /// <summary>The pending step of the running sequence; a restart kills it without running it.</summary>
    public TweenHandle DelayForAnimation
    {
        get => _delayForAnimation;
        protected set => _delayForAnimation = value;
    }

    /// <summary>Brings the character to the finish area's centre, then calls back.</summary>
    public virtual void MoveToCenter(Action? callback) => callback?.Invoke();

    public virtual void StartWin() => ShowScreen(GameManager.Instance?.WinScreen?.SceneObject);

    public virtual void StartLose() => ShowScreen(GameManager.Instance?.LoseScreen?.SceneObject);

    /// <summary>Kills the pending step, if any, without running it.</summary>
    public void ResetDelayedCall() => _delayForAnimation.Kill(complete: false);

    private static void ShowScreen(SceneObject? screen)
    {
        if (screen.IsAlive())
        {
            screen.SetActive(true);
        }
    }
}
