using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>
/// The full-screen fade around scene loads. It runs on real time, so the slow motion of a death does
/// not stretch it, and the covered screen swallows touches.
/// </summary>
public sealed class Transition : Singleton<Transition>
{
    /// <summary>The overlay's canvas layout: a screen overlay above every other canvas.</summary>
    public const int SortingOrder = 100;
    public const int UILayer = 5;
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);
    public const float MatchWidthOrHeight = 1f;

    /// <summary>
    /// Makes the overlay when a fade is created; the user interface installs one that builds the
    /// canvas, scaler, raycaster and black image. Without it the overlay is headless.
    /// </summary>
    public static Func<Transition, ITransitionOverlay>? OverlayFactory
    {
        get => PerContext<RunState>.Get().overlayFactory;
        set => PerContext<RunState>.Get().overlayFactory = value;
    }

    sealed class RunState
    {
        public Func<Transition, ITransitionOverlay>? overlayFactory;
    }

    public ITransitionOverlay fadeCanvasGroup = new HeadlessTransitionOverlay();
    public Tweener? fadeTweener;

    public override void Awake()
    {
        fadeCanvasGroup = OverlayFactory?.Invoke(this) ?? new HeadlessTransitionOverlay();
        fadeCanvasGroup.alpha = 0f;
        fadeCanvasGroup.blocksRaycasts = false;
    }

    public static void FadeIn(float duration, Action? callback) => Instance?.Fade(true, duration, callback);

    public static void FadeOut(float duration, Action? callback) => Instance?.Fade(false, duration, callback);

    /// <summary>Covers (fade in) or uncovers the screen over <paramref name="duration"/> seconds of real time.</summary>
    public void Fade(bool fadeIn, float duration, Action? callback)
    {
        var running = fadeTweener;
        fadeTweener = null;
        running.Kill();
        if (fadeIn) fadeCanvasGroup.blocksRaycasts = true;
        var target = fadeIn ? 1f : 0f;

        void Done()
        {
            if (!fadeIn) fadeCanvasGroup.blocksRaycasts = false;
            callback?.Invoke();
        }

        if (duration <= 0f)
        {
            // a zero-length fade is a cut: the screen changes before the caller goes on
            fadeCanvasGroup.alpha = target;
            Done();
            return;
        }
        Tweener? tween = null;
        tween = DOTween.To(() => fadeCanvasGroup.alpha, a => fadeCanvasGroup.alpha = a, target, duration)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .SetTarget(this)
            .OnComplete(() =>
            {
                if (ReferenceEquals(fadeTweener, tween)) fadeTweener = null;
                Done();
            });
        fadeTweener = tween;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        var running = fadeTweener;
        fadeTweener = null;
        running.Kill();
    }
}
