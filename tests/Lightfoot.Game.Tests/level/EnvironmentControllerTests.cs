/*
 * Checks how the environment controller picks an environment for a level, applies its lighting and
 * fades the lights up, and how the level creator follows an A/B test. The controller publishes its
 * choice through a static property and writes the ambient colours to the global render settings,
 * so the tests read both there. The light's own values are read from the light made by the
 * Controller helper.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Level;
using Lightfoot.Game.Services;
using Environment = Lightfoot.Game.Level.Environment;

namespace Lightfoot.Game.Tests.Level;

public class EnvironmentControllerTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The off values differ from the on values in each field, so a value taken from the wrong set
    /// shows up. Intensity rises from 0.5 to 1.5 and shadow strength falls from 0.6 to 0.2.
    /// </summary>
    static Environment Lit(string name) => new()
    {
        name = name,
        lightOffConfig = new LightingConfig
        {
            skyColor = new Color(0.1f, 0.1f, 0.1f), equatorColor = new Color(0.2f, 0.2f, 0.2f), groundColor = new Color(0.3f, 0.3f, 0.3f),
            directionalLightColor = new Color(0.4f, 0.4f, 0.4f), directionalLightIntensity = 0.5f, directionalLightShadowStrength = 0.6f,
        },
        lightOnConfig = new LightingConfig
        {
            skyColor = new Color(1f, 0f, 0f), equatorColor = new Color(0f, 1f, 0f), groundColor = new Color(0f, 0f, 1f),
            directionalLightColor = new Color(1f, 1f, 0f), directionalLightIntensity = 1.5f, directionalLightShadowStrength = 0.2f,
        },
        transitionDuration = 1f,
    };

    EnvironmentController Controller(out Light light)
    {
        // Held in a local because the lambda below may not capture the out parameter.
        var made = new GameObject("Sun").AddComponent<Light>();
        light = made;
        return new GameObject("Environment").AddComponent<EnvironmentController>(c =>
        {
            c.environments = new[] { Lit("a"), Lit("b") };
            c.bonusEnvironment = Lit("bonus");
            c.directionalLight = made;
        });
    }

    [Fact]
    public void SelectionAppliesTheLightsOffAtOnceAndPublishesTheEnvironment()
    {
        var controller = Controller(out var light);
        // Levels go in blocks of five, so level 7 gives (7 − 1) / 5 = 1, the second environment.
        // The lighting is checked without running a frame.
        var env = controller.SetupEnviromnent(7);
        Assert.Equal("b", env!.name);
        Assert.Same(env, EnvironmentController.Environment);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), RenderSettings.ambientSkyColor);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), RenderSettings.ambientGroundColor);
        Assert.Equal((0.5f, 0.6f), (light.intensity, light.shadowStrength));
    }

    /// <summary>
    /// The bonus needs both the flag and a multiple of five: level 5 without the flag stays in the
    /// first block, and level 6 with it is still an ordinary level of the second.
    /// </summary>
    [Fact]
    public void BonusFlagOnAMultipleOfFivePicksTheBonusEnvironment()
    {
        var controller = Controller(out _);
        Assert.Equal("a", controller.SetupEnviromnent(5)!.name);
        controller.isLevelBonus.Value = true;
        Assert.Equal("bonus", controller.SetupEnviromnent(5)!.name);
        Assert.Equal("b", controller.SetupEnviromnent(6)!.name);
    }

    [Fact]
    public void LightsComeUpOverTheTransition()
    {
        var controller = Controller(out var light);
        controller.SetupEnviromnent(1);
        controller.SwitchLightOn();
        host.RunSeconds(0.25);
        // Only asks that the light has left 0.5 and not yet reached 1.5, so the check does not
        // hang on the exact easing curve.
        Assert.InRange(light.intensity, 0.6f, 1.49f);
        // This makes 1.25 s in all, past the 1 s transition, so the final values must be exact to
        // within rounding.
        host.RunSeconds(1.0);
        Assert.Equal(new Color(0f, 1f, 0f), RenderSettings.ambientEquatorColor);
        Assert.Equal(new Color(1f, 1f, 0f), light.color);
        Assert.Equal(1.5f, light.intensity, 4);
        Assert.Equal(0.2f, light.shadowStrength, 4);
    }

    /// <summary>
    /// Names match whatever their case, and an unknown or missing name falls back to OutQuart.
    /// </summary>
    [Theory]
    [InlineData("OutQuart", Ease.OutQuart), InlineData("linear", Ease.Linear), InlineData("nonsense", Ease.OutQuart), InlineData(null, Ease.OutQuart)]
    public void EaseComesFromItsName(string? name, Ease expected) => Assert.Equal(expected, EnvironmentController.ParseEase(name));
}

/// <summary>
/// Covers the link between the level creator and the A/B test that decides on fewer enemies.
/// </summary>
public class LevelCreatorTestHooks : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void FewerEnemiesFollowsTheTestAsItChanges()
    {
        var test = new ABTest { name = "fewer", localKey = "fewer", variants = new[] { new Variant { value = "False" } } };
        var creator = new GameObject("c").AddComponent<LevelCreator>(c => c.fewerEnemiesABTest = test);
        Assert.False(creator.fewerEnemies);
        // The flag follows the test's value as soon as it is set. Case is ignored, and text that
        // is no boolean counts as false.
        test.Value = "TRUE";
        Assert.True(creator.fewerEnemies);
        test.Value = "maybe";
        Assert.False(creator.fewerEnemies);
        // Once destroyed, the creator must stop following the test. The C# object can still be
        // read, so a flag that turned true afterwards would reveal a subscription left behind.
        EngineObject.DestroyImmediate(creator.gameObject);
        test.Value = "true";
        Assert.False(creator.fewerEnemies);
    }
}
