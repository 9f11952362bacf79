using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.Tests.Tweening;

public class RenderingTweenTests
{
    [Fact]
    public void AMaterialFadeChangesOnlyAlphaWhileItsColourMayChangeAndNamedParametersTween()
    {
        using var host = new HeadlessHost(0.125);
        var m = new Material("VisionCone") { color = new Color(1f, 0f, 0f, 1f) };
        m.DOFade(0f, 1f).SetEase(Ease.Linear);
        m.DOFloat(1f, "_Opacity", 1f).SetEase(Ease.Linear);
        host.RunFrames(4);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), m.color);
        Assert.Equal(0.5f, m.GetFloat("_Opacity"), 4);
        host.RunFrames(4);
        Assert.Equal(0f, m.color.a);
        Assert.Equal(1f, m.GetFloat("_Opacity"));
    }

    [Fact]
    public void AnEditorCurveCanBeTheEase()
    {
        using var host = new HeadlessHost(0.125);
        var p = new Probe();
        // A flat curve at 0.2 keeps the value a fifth of the way along, so the result shows the curve was used.
        p.To(10f, 1f).SetEase(AnimationCurve.Constant(0f, 1f, 0.2f));
        host.RunFrames(4);
        Assert.Equal(2f, p.value, 4);
    }
}
