using Lightfoot.Engine.Timing;

namespace Lightfoot.Game.Services;

/// <summary>
/// A sponsor card with nothing to draw: it stays "on screen" for its countdown of real time and then
/// closes itself as if the player had waited, which earns the reward. <see cref="Close"/> stands for
/// the close button.
/// </summary>
public sealed class HeadlessSponsorCard : ISponsorCard
{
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
        if (IsShowing && Remaining <= 0f) Close();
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
