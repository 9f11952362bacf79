using Lightfoot.Engine.UI;

namespace Lightfoot.Game.Core;

/// <summary>The screen fade drawn for real: a black image on its own canvas above every other one.</summary>
public sealed class CanvasTransitionOverlay(CanvasGroup group) : ITransitionOverlay
{
    public CanvasGroup Group { get; } = group;

    public float alpha
    {
        get => Group ? Group.alpha : 0f;
        set { if (Group) Group.alpha = value; }
    }

    public bool blocksRaycasts
    {
        get => Group && Group.blocksRaycasts;
        set { if (Group) Group.blocksRaycasts = value; }
    }

    /// <summary>Makes the fade's canvas under the transition, so it lives as long as the transition does.</summary>
    public static ITransitionOverlay Create(Transition transition) =>
        new CanvasTransitionOverlay(UIFactory.CreateFadeOverlay(transition.transform, Transition.SortingOrder, Transition.UILayer));
}
