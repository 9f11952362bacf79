using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Rendering;

/// <summary>
/// A shader name plus named parameters. The desktop renderer knows the shaders "Lit" (default),
/// "Unlit", "VisionCone" (reads "_Opacity" and "_Slide"), "Transparent" and "Additive"; unknown
/// parameters are kept so game code can read back what it set.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = [];
    readonly Dictionary<string, Color> colors = [];
    readonly Dictionary<string, Texture2D?> textures = [];

    public Material(string shader = "Lit") => this.shader = shader;

    public Material(Material source)
    {
        name = source.name;
        shader = source.shader;
        renderQueue = source.renderQueue;
        transparent = source.transparent;
        doubleSided = source.doubleSided;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public string name { get; set; } = "Material";
    public string shader { get; set; }
    /// <summary>Higher queues draw later; transparent materials draw after opaque ones, far to near.</summary>
    public int renderQueue { get; set; } = 2000;
    public bool transparent { get; set; }
    public bool doubleSided { get; set; }
    public int Version { get; private set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public bool HasProperty(string property) =>
        floats.ContainsKey(property) || colors.ContainsKey(property) || textures.ContainsKey(property);

    public void SetFloat(string property, float value) { floats[property] = value; Version++; }
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)GetFloat(property);

    public void SetColor(string property, Color value) { colors[property] = value; Version++; }
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.white;

    public void SetTexture(string property, Texture2D? value) { textures[property] = value; Version++; }
    public Texture2D? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;

    public override string ToString() => $"{name} ({shader})";
}
