using System.Collections;
using System.Numerics;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Level;

/// <summary>
/// Chooses the environment of the attempt, lights it, places the start and the finish, and brings the
/// lights up when the alarm sounds.
/// </summary>
public sealed class EnvironmentController : MonoBehaviour
{
    public Environment[] environments = Array.Empty<Environment>();
    public Environment? environment;
    public Environment? bonusEnvironment;
    public Light? directionalLight;
    public int levelsByEnvironment = EnvironmentSelection.DefaultLevelsByEnvironment;
    /// <summary>The templates of an environment's ids.</summary>
    public Func<Environment, ILevelTemplateSource>? templatesFor;

    /// <summary>The environment of the current attempt, for components without a reference to the controller.</summary>
    public static Environment? Environment { get; private set; }

    Coroutine? lightTransition;

    public Environment? SetupEnviromnent(int levelIndex)
    {
        environment = EnvironmentSelection.Select(levelIndex, environments, bonusEnvironment, BonusLevelFlag.Value, levelsByEnvironment);
        Environment = environment;
        if (environment is null)
        {
            Debug.LogWarning("No environment for level " + levelIndex);
            return null;
        }
        ApplyLighting(environment.lightOffConfig);
        return environment;
    }

    public void ApplyLighting(LightingConfig config)
    {
        RenderSettings.ambientSkyColor = config.skyColor;
        RenderSettings.ambientEquatorColor = config.equatorColor;
        RenderSettings.ambientGroundColor = config.groundColor;
        if (directionalLight is null) return;
        directionalLight.color = config.directionalLightColor;
        directionalLight.intensity = config.directionalLightIntensity;
        directionalLight.shadowStrength = config.directionalLightShadowStrength;
    }

    public LevelStartController? PlaceStart(Vector3 position) => Place<LevelStartController>(environment?.startPrefab, position);

    public LevelFinishController? PlaceFinish(Vector3 position) => Place<LevelFinishController>(environment?.finishPrefab, position);

    T? Place<T>(string? id, Vector3 position) where T : Component
    {
        if (environment is null || string.IsNullOrEmpty(id)) return null;
        var template = templatesFor?.Invoke(environment).Find(id);
        if (template is null)
        {
            Debug.LogWarning("No template for " + id);
            return null;
        }
        return template.Instantiate(position, Quaternion.Identity, null).GetComponent<T>();
    }

    /// <summary>Brings the lights to the alarm configuration over the environment's transition.</summary>
    public void SwitchLightOn()
    {
        if (environment is null) return;
        if (lightTransition is not null) StopCoroutine(lightTransition);
        lightTransition = StartCoroutine(TransitionTo(environment.lightOnConfig, environment.transitionDuration));
    }

    IEnumerator TransitionTo(LightingConfig target, float duration)
    {
        var fromEquator = RenderSettings.ambientEquatorColor;
        var fromSky = RenderSettings.ambientSkyColor;
        var fromGround = RenderSettings.ambientGroundColor;
        var fromColor = directionalLight?.color ?? target.directionalLightColor;
        float fromIntensity = directionalLight?.intensity ?? target.directionalLightIntensity;
        float fromShadow = directionalLight?.shadowStrength ?? target.directionalLightShadowStrength;

        for (float t = 0f; ; t += Time.deltaTime)
        {
            float k = duration <= 0f ? 1f : Ease(environment?.transitionEase, Math.Clamp(t / duration, 0f, 1f));
            RenderSettings.ambientEquatorColor = Color.LerpUnclamped(fromEquator, target.equatorColor, k);
            RenderSettings.ambientSkyColor = Color.LerpUnclamped(fromSky, target.skyColor, k);
            RenderSettings.ambientGroundColor = Color.LerpUnclamped(fromGround, target.groundColor, k);
            if (directionalLight is not null)
            {
                directionalLight.color = Color.LerpUnclamped(fromColor, target.directionalLightColor, k);
                directionalLight.intensity = fromIntensity + (target.directionalLightIntensity - fromIntensity) * k;
                directionalLight.shadowStrength = fromShadow + (target.directionalLightShadowStrength - fromShadow) * k;
            }
            if (t >= duration) break;
            yield return null;
        }
        lightTransition = null;
    }

    /// <summary>The easing of the light switch; quartic ease-out unless the environment names another.</summary>
    public static float Ease(string? name, float t) => name switch
    {
        "Linear" => t,
        "OutQuad" => 1f - (1f - t) * (1f - t),
        "OutCubic" => 1f - MathF.Pow(1f - t, 3f),
        "InOutQuad" => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        _ => 1f - MathF.Pow(1f - t, 4f),
    };
}
