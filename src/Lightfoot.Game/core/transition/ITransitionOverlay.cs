namespace Lightfoot.Game.Core;

/// <summary>
/// The full-screen black panel the screen fade draws on top of everything: its opacity and whether it
/// swallows touches. The user interface gives it a canvas; without one it is plain state.
/// </summary>
public interface ITransitionOverlay
{
    float alpha { get; set; }

    bool blocksRaycasts { get; set; }
}

/// <summary>The overlay without anything to draw, for headless runs and until a canvas is provided.</summary>
public sealed class HeadlessTransitionOverlay : ITransitionOverlay
{
    public float alpha { get; set; }

    public bool blocksRaycasts { get; set; }
}
