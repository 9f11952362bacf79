using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Rendering;

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }

/// <summary>A light. The desktop renderer lights with the main directional light (and its shadow) plus the ambient.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.Soft;
    public float shadowStrength = 1f;

    protected internal override void OnAttached() => RenderWorld.Current.Add(this);
    protected internal override void OnRemoved() => RenderWorld.Current.Remove(this);
}
