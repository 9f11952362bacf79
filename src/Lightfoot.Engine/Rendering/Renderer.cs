using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Rendering;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }

/// <summary>Something drawn: it lists its materials and can be switched off without deactivating the object.</summary>
public abstract class Renderer : Component
{
    Material?[] mats = [];
    bool instanced;

    bool enabledFlag = true;
    RenderWorld? world;
    // Where this renderer stands in its world's list of switched-on renderers (-1: not in it).
    internal int enabledIndex = -1;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            world?.SetEnabled(this, value);
        }
    }
    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;
    public bool receiveShadows { get; set; } = true;
    /// <summary>Draw order among transparent renderers; higher draws later.</summary>
    public int sortingOrder { get; set; }

    public bool isVisible => enabledFlag && Owner is { activeInHierarchy: true };

    public Material? sharedMaterial
    {
        get => mats.Length > 0 ? mats[0] : null;
        set
        {
            if (mats.Length == 0) mats = new Material?[1];
            mats[0] = value;
            instanced = false;
        }
    }

    public Material?[] sharedMaterials
    {
        get => mats;
        set { mats = value ?? []; instanced = false; }
    }

    /// <summary>This renderer's own copy of its first material, made on first use so edits do not touch other renderers.</summary>
    public Material? material
    {
        get
        {
            MakeInstances();
            return sharedMaterial;
        }
        set => sharedMaterial = value;
    }

    public Material?[] materials
    {
        get { MakeInstances(); return mats; }
        set => sharedMaterials = value;
    }

    /// <summary>The world box that holds what is drawn.</summary>
    public abstract Bounds bounds { get; }

    void MakeInstances()
    {
        if (instanced) return;
        for (int i = 0; i < mats.Length; i++)
            if (mats[i] is { } m) mats[i] = new Material(m) { name = m.name + " (Instance)" };
        instanced = true;
    }

    protected internal override void OnAttached()
    {
        world = RenderWorld.Current;
        world.Add(this);
        DynamicBatch.HierarchyVersion++;
    }

    protected internal override void OnRemoved()
    {
        (world ?? RenderWorld.Current).Remove(this);
        world = null;
        DynamicBatch.HierarchyVersion++;
    }
}
