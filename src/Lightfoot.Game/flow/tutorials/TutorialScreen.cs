using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;

namespace Lightfoot.Game.Flow;

/// <summary>
/// A one-time teaching screen over the home screen. The tutorials manager asks each one whether it
/// must show when the home screen is built; its own buttons hide it and complete it.
/// </summary>
public abstract class TutorialScreen : MonoBehaviour
{
    public UI.UIManager? _uiManager;
    public float defaultDisplayDuration = 0.4f;
    public CanvasGroup? canvasGroup;
    /// <summary>The home screen's drag hint: it would only compete with the tutorial for the eye.</summary>
    public GameObject[] tapToStartAnimator = [];
    /// <summary>The tutorial's own button, laid over the home button it teaches.</summary>
    public RectTransform? pointer;

    public abstract bool MustShow();

    /// <summary>Whether the screen is up (shown or fading in), as the start of the level must know.</summary>
    public bool IsDisplayed => gameObject.activeSelf && !hiding;

    bool hiding;

    /// <summary>Whether the screen was shown since the home screen was built (not only hidden).</summary>
    protected bool WasDisplayed { get; private set; }

    public virtual void Display(float duration)
    {
        WasDisplayed = true;
        hiding = false;
        gameObject.SetActive(true);
        PlacePointer();
        if (canvasGroup is null) return;
        DOTween.Kill(canvasGroup);
        canvasGroup.interactable = true;
        canvasGroup.blocksRaycasts = true;
        canvasGroup.alpha = 0f;
        canvasGroup.DOFade(1f, duration).SetEase(Ease.Linear).SetTarget(canvasGroup);
    }

    public virtual void Hide(float duration)
    {
        hiding = true;
        if (canvasGroup is null || duration <= 0f)
        {
            if (canvasGroup is not null) canvasGroup.alpha = 0f;
            gameObject.SetActive(false);
            return;
        }
        DOTween.Kill(canvasGroup);
        canvasGroup.interactable = false;
        canvasGroup.blocksRaycasts = false;
        canvasGroup.DOFade(0f, duration).SetEase(Ease.Linear).SetTarget(canvasGroup).OnComplete(() => gameObject.SetActive(false));
    }

    public abstract void CompleteTutorial();

    /// <summary>Stores the tutorial as done without doing what it teaches.</summary>
    public virtual void MarkSeen() { }

    /// <summary>The home button this screen points at, if it is on the screen.</summary>
    protected virtual RectTransform? Target => null;

    readonly Vector3[] corners = new Vector3[4];

    // Every frame: the real button may still be moving in (a page scrolling into view).
    public override void LateUpdate()
    {
        if (!hiding) PlacePointer();
    }

    // The tutorial's button takes the place of the real one, wherever the layout put it.
    void PlacePointer()
    {
        if (pointer is null || Target is not { } target || !target.gameObject.activeInHierarchy) return;
        target.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        pointer.position = new Vector3(centre.X, centre.Y, 0f);
    }

    protected void SetTapToStart(bool on)
    {
        foreach (var hint in tapToStartAnimator) hint?.SetActive(on);
    }

    protected static int CurrentLevel => SaveManager.GetCurrentLevel();
}
