/*
 * DisplayButtons activates both buttons and lets them take touches once arrivalSequence completes,
 * and HideButtons plays leaveSequence before reporting back through its callback. Touches are held
 * off through the images' raycastTarget, so the buttons stay visible and interactable meanwhile.
 * Both sequences are optional, and without one the end state is applied at once.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>
/// A video button and a skip button that arrive and leave together (the gift box's take-it or
/// lose-it choice). Neither catches a touch until the arrival has played.
/// </summary>
public sealed class DoubleButtonsManager : MonoBehaviour
{
    public RVButton? rvButton;
    public Button? skipButton;
    public DOSequence? arrivalSequence, leaveSequence;

    bool listening;

    public override void Awake()
    {
        rvButton?.gameObject.SetActive(false);
        skipButton?.gameObject.SetActive(false);
        if (SkipImage is { } skip) skip.raycastTarget = false;
    }

    public override void OnDestroy()
    {
        // Unsubscribes only if DisplayButtons ever subscribed.
        if (listening && rvButton is not null) rvButton.availabilityChanged -= RvButton_availabilityChanged;
    }

    Image? RvImage => rvButton?.GetComponent<Image>();
    Image? SkipImage => skipButton?.GetComponent<Image>();

    public void DisplayButtons()
    {
        if (RvImage is { } rv) rv.raycastTarget = false;
        rvButton?.gameObject.SetActive(true);
        skipButton?.gameObject.SetActive(true);
        if (RewardedAvailability.IsAvailable && arrivalSequence is not null)
        {
            arrivalSequence.Play().OnComplete(CatchTouches);
        }
        else
        {
            // With no video ready, or no sequence, the buttons jump to their final pose and take
            // touches immediately.
            arrivalSequence?.SetToEndValue();
            CatchTouches();
        }
        // The flag keeps repeated DisplayButtons calls from adding the handler twice.
        if (!listening && rvButton is not null)
        {
            listening = true;
            rvButton.availabilityChanged += RvButton_availabilityChanged;
        }
    }

    void CatchTouches()
    {
        if (RvImage is { } rv) rv.raycastTarget = true;
        if (SkipImage is { } skip) skip.raycastTarget = true;
    }

    void RvButton_availabilityChanged(bool available)
    {
        if (!available) Debug.LogError("AD SET TO UNAVAILABLE, SHOULD NOT HAPPEN");
    }

    public void HideButtons(Action? callback)
    {
        skipButton?.gameObject.SetActive(false);
        // Runs after the leave animation, because deactivating the video button earlier would hide
        // it mid-animation. Without a sequence it runs before HideButtons returns.
        void Done()
        {
            rvButton?.gameObject.SetActive(false);
            callback?.Invoke();
        }
        if (leaveSequence is null) Done();
        else leaveSequence.Play().OnComplete(Done);
    }

    /// <summary>For an animation's callback: the video button catches touches again.</summary>
    public void ActivateAdButtonRaycastTarget()
    {
        if (RvImage is { } rv) rv.raycastTarget = true;
    }
}
