using Lightfoot.Engine.Timing;

namespace Lightfoot.Game.Services;

/// <summary>
/// The state of the sponsor card: its title, the countdown on real time and the close button
/// (<see cref="Close"/>). With nothing to draw it closes itself when the countdown ends, as if the
/// player had waited, which earns the reward; a drawn card turns <see cref="closesItself"/> off, shows
/// <see cref="Title"/> and <see cref="Remaining"/>, and calls <see cref="Close"/> from its button.
/// </summary>
public sealed class HeadlessSponsorCard : ISponsorCard
{
    public bool closesItself = true;

    Action<bool>? onClosed;
    double shownAt;
    float countdown;

    public bool IsShowing => onClosed is not null;
    public string Title { get; private set; } = "";
    public string Placement { get; private set; } = "";

    /// <summary>Seconds of countdown left, 0 once the reward may be taken.</summary>
    public float Remaining => IsShowing ? (float)Math.Max(0, countdown - (Time.realtimeSinceStartupAsDouble - shownAt)) : 0f;

    public void Show(string title, string placement, float countdownSeconds, Action<bool> closed)
    {
        Title = title;
        Placement = placement;
        countdown = countdownSeconds;
        shownAt = Time.realtimeSinceStartupAsDouble;
        onClosed = closed;
    }

    public void Update()
    {
        if (closesItself && IsShowing && Remaining <= 0f) Close();
    }

    /// <summary>The close button: rewarded only when the countdown has run out.</summary>
    public void Close()
    {
        var closed = onClosed;
        if (closed is null) return;
        var rewarded = Remaining <= 0f;
        onClosed = null;
        closed(rewarded);
    }
}
