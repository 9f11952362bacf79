using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.UI;

/// <summary>
/// A panel's shared opacity and input switches, passed down to everything below it: children multiply
/// the alphas of their groups, and are interactable and catch the pointer only when every group on
/// their way up allows it (up to a group that ignores its parents).
/// </summary>
public sealed class CanvasGroup : Behaviour, IFadeTarget
{
    float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>The combined opacity, interactable and blocks-raycasts of the groups from a transform upwards.</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Combined(Transform start)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        // Asked every frame by every button: the components are read in place rather than gathered.
        for (var t = start; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || g.destroyed || !g.enabled) continue;
                a *= g.alphaValue;
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return (a, inter, blocks);
    }
}
