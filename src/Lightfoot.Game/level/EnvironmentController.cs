using System.Numerics;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;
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
    public PlayerPrefsValue.Bool isLevelBonus = BonusLevelFlag.isLevelBonus;
    /// <summary>The templates of an environment's ids.</summary>
    public Func<Environment, ILevelTemplateSource>? templatesFor;

    /// <summary>The environment of the current attempt, for components without a reference to the controller.</summary>
    public static Environment? Environment
    {
        get => PerContext<RunState>.Get().environment;
        private set => PerContext<RunState>.Get().environment = value;
    }

    sealed class RunState
    {
        public Environment? environment;
    }

    // The name keeps the spelling every caller and the game's design documents know it by.
    public Environment? SetupEnviromnent(int levelIndex)
    {
        environment = EnvironmentSelection.Select(levelIndex, environments, bonusEnvironment, isLevelBonus.Value, levelsByEnvironment);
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
        var target = environment.lightOnConfig;
        float duration = environment.transitionDuration;
        var ease = ParseEase(environment.transitionEase);
        DOTween.To(() => RenderSettings.ambientEquatorColor, c => RenderSettings.ambientEquatorColor = c, target.equatorColor, duration).SetEase(ease);
        DOTween.To(() => RenderSettings.ambientSkyColor, c => RenderSettings.ambientSkyColor = c, target.skyColor, duration).SetEase(ease);
        DOTween.To(() => RenderSettings.ambientGroundColor, c => RenderSettings.ambientGroundColor = c, target.groundColor, duration).SetEase(ease);
        if (directionalLight is not { } light) return;
        DOTween.To(() => light.color, c => light.color = c, target.directionalLightColor, duration).SetEase(ease);
        DOTween.To(() => light.intensity, v => light.intensity = v, target.directionalLightIntensity, duration).SetEase(ease);
        DOTween.To(() => light.shadowStrength, v => light.shadowStrength = v, target.directionalLightShadowStrength, duration).SetEase(ease);
    }

    /// <summary>The easing named in the environment data; quartic ease-out when the name is unknown.</summary>
    public static Ease ParseEase(string? name) =>
        Enum.TryParse<Ease>(name, ignoreCase: true, out var ease) && Enum.IsDefined(ease) ? ease : Ease.OutQuart;
}
