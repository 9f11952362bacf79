namespace Lightfoot.Game.Flow;

/// <summary>
/// The camera's full-screen colour filter. Zero in every setting leaves the picture as it is; the
/// death sequence drains the colour by lowering <see cref="Saturation"/>.
/// </summary>
public sealed class ImageFilter : MonoBehaviour
{
    public const string ShaderName = "ImageFilter";
    static readonly Color HueAxis = new(0.57735f, 0.57735f, 0.57735f, 0f);

    /// <summary>Hue rotation in degrees.</summary>
    public int Hue;
    public float Contrast;
    public float Brightness;
    public float Saturation;
    /// <summary>The effect shader; without one no material is made and nothing is drawn.</summary>
    public string? shader = ShaderName;
    public Material? material;

    Camera? cam;
    float screenWidth = 1f, screenHeight = 1f;

    public override void Awake()
    {
        if (!string.IsNullOrEmpty(shader)) material = new Material(shader) { name = "ImageFilter" };
        cam = GetComponent<Camera>();
    }

    public override void Start()
    {
        screenWidth = Math.Max(1, Screen.width);
        screenHeight = Math.Max(1, Screen.height);
        if (material is not null) Apply(material);
    }

    public override void OnEnable()
    {
        if (material is not null && cam is not null && !cam.postEffects.Contains(material)) cam.postEffects.Add(material);
    }

    public override void OnDisable()
    {
        if (material is not null) cam?.postEffects.Remove(material);
    }

    // The renderer draws after LateUpdate, so the picture of this frame gets this frame's values.
    public override void LateUpdate()
    {
        if (material is not null) Apply(material);
    }

    /// <summary>Passes the settings to the shader in the form it works with.</summary>
    public void Apply(Material target)
    {
        float hue = Hue * Mathf.Deg2Rad;
        target.SetFloat("_HueCos", MathF.Cos(hue));
        target.SetFloat("_HueSin", MathF.Sin(hue));
        target.SetColor("_HueVector", HueAxis);
        target.SetFloat("_Contrast", Contrast + 1f);
        target.SetFloat("_Brightness", Brightness * 0.5f);
        target.SetFloat("_Saturation", Saturation + 1f);
        target.SetColor("_ScrRes", new Color(1f / screenWidth, 1f / screenHeight, 0f, 0f));
    }
}
