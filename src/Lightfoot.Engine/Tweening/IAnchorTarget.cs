using System.Numerics;

namespace Lightfoot.Engine.Tweening;

/// <summary>
/// A UI rectangle placed by an anchored position. Implementing it gives a type
/// <see cref="FadeTweenExtensions.DOAnchorPos"/> and lets animation components find it by lookup.
/// </summary>
public interface IAnchorTarget
{
    Vector2 anchoredPosition { get; set; }
}
