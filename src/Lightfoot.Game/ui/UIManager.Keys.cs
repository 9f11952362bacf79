using Lightfoot.Engine.UI;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.UI;

/// <summary>
/// The keyboard and the gamepad on the screens. In play the keys steer and Esc (or Start) pauses.
/// Everywhere else the arrows, Tab and the d-pad move a visible focus over the buttons a tap could
/// reach, Enter, Space or the pad's A press it, and Esc or the pad's B press the screen's back button.
/// On the bare home screen the arrows still steer (the first push starts the level) until Tab or
/// the d-pad brings the focus up; WASD and the left stick always steer.
/// </summary>
public sealed partial class UIManager
{
    public FocusRing? focusRing;

    static readonly (KeyCode key, Vector2 direction)[] ArrowKeys =
    [
        (KeyCode.UpArrow, Vector2.UnitY), (KeyCode.DownArrow, -Vector2.UnitY),
        (KeyCode.LeftArrow, -Vector2.UnitX), (KeyCode.RightArrow, Vector2.UnitX),
    ];

    static readonly (KeyCode key, Vector2 direction)[] PadKeys =
    [
        (KeyCode.GamepadUp, Vector2.UnitY), (KeyCode.GamepadDown, -Vector2.UnitY),
        (KeyCode.GamepadLeft, -Vector2.UnitX), (KeyCode.GamepadRight, Vector2.UnitX),
    ];

    /// <summary>Play in progress with nothing over it: the keys belong to the burglar.</summary>
    bool InPlay => playClicked && !paused && !Shown(failPanel) && !Shown(successPanel) && !Advertisement.IsAdsDisplayed;

    /// <summary>Whether the arrow keys steer now; otherwise they move the focus.</summary>
    public bool ArrowsSteer => InPlay || (!playClicked && !UINavigation.current.focusVisible && CanStartLevel());

    void HandleKeys()
    {
        var nav = UINavigation.current;
        if (IsAway)
        {
            if (AnyKeyDown() || Input.GetMouseButtonDown(0)) ComeBack();
            return;
        }

        bool back = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadB);
        bool start = Input.GetKeyDown(KeyCode.GamepadStart);
        if ((back || start) && CanPause)
        {
            PauseClicked();
            nav.focusVisible = true;
            nav.EnsureSelection();
            return;
        }
        if (start && IsPauseMenuShown && !IsAnySidePanelShown)
        {
            ResumeClicked();
            return;
        }
        if (InPlay)
        {
            if (nav.focusVisible) nav.Clear();
            return;
        }
        if (back)
        {
            Back(nav);
            return;
        }

        var move = Vector2.Zero;
        foreach (var (key, direction) in PadKeys)
            if (Input.GetKeyDown(key)) move += direction;
        if (!ArrowsSteer)
            foreach (var (key, direction) in ArrowKeys)
                if (Input.GetKeyDown(key)) move += direction;
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        bool submit = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.GamepadA);

        if (tab || move != Vector2.Zero)
        {
            // The first key only shows where the focus is; the next ones move it.
            if (!nav.focusVisible || nav.ReachableSelection is null)
            {
                nav.focusVisible = true;
                nav.EnsureSelection();
            }
            else if (tab) nav.Step(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
            else nav.Move(move);
            return;
        }
        if (submit)
        {
            if (nav.focusVisible && nav.Submit()) return;
            // On a screen with buttons, the first press shows the focus rather than pressing something unseen.
            if (!ArrowsSteer)
            {
                nav.focusVisible = true;
                nav.EnsureSelection();
            }
            return;
        }
        // A screen came or went under the focus: it moves to what is there now.
        if (nav.focusVisible && nav.ReachableSelection is null) nav.EnsureSelection();
    }

    /// <summary>The back key: the top screen's back button; on the home screen it puts the focus away.</summary>
    void Back(UINavigation nav)
    {
        if (nav.Cancel()) return;
        if (IsSettingsDropdownOpen)
        {
            CloseSettingsDropdown();
            return;
        }
        if (nav.focusVisible && !playClicked && CanStartLevel()) nav.Clear();
    }

    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    // The window's own keys (a screenshot, full screen) are not the player coming back.
    static bool AnyKeyDown()
    {
        foreach (var key in AllKeys)
            if (key is not (KeyCode.None or >= KeyCode.F1 and <= KeyCode.F12) && Input.GetKeyDown(key)) return true;
        return false;
    }
}
