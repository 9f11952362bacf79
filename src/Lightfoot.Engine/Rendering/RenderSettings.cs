/*
 * Holds the ambient light and fog values of a render world and gives static access to them.
 * RenderSettingsState is plain data owned by a RenderWorld; RenderSettings stores nothing itself
 * and forwards each read and write to the state of the current world. Values are kept as given,
 * without range checks.
 */
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Rendering;

public enum AmbientMode { Trilight, Flat }
public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>The ambient light and fog of the current scene.</summary>
public sealed class RenderSettingsState
{
    public AmbientMode ambientMode = AmbientMode.Trilight;
    /// <summary>
    /// RenderSettings.ambientLight reads and writes this same field, so setting a flat ambient
    /// colour also replaces the sky colour of trilight mode.
    /// </summary>
    public Color ambientSkyColor = new(0.55f, 0.6f, 0.7f);
    public Color ambientEquatorColor = new(0.4f, 0.4f, 0.42f);
    public Color ambientGroundColor = new(0.2f, 0.19f, 0.18f);
    public float ambientIntensity = 1f;
    /// <summary>
    /// Off until switched on; the fog values below can be set beforehand and are kept while it is
    /// off.
    /// </summary>
    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.5f, 0.5f, 0.55f);
    public float fogStartDistance = 30f;
    public float fogEndDistance = 120f;
    public float fogDensity = 0.01f;
}

/// <summary>The scene's ambient colours and fog, as game code names them.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up on each access rather than cached, so the properties follow EngineContext.Current
    /// when another context takes its place.
    /// </summary>
    static RenderSettingsState S => RenderWorld.Current.Settings;

    public static AmbientMode ambientMode { get => S.ambientMode; set => S.ambientMode = value; }
    public static Color ambientSkyColor { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static Color ambientEquatorColor { get => S.ambientEquatorColor; set => S.ambientEquatorColor = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }
    /// <summary>The flat ambient colour; the sky colour in trilight mode.</summary>
    public static Color ambientLight { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
}
