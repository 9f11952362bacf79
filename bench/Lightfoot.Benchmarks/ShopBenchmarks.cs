using BenchmarkDotNet.Attributes;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
using Lightfoot.Game.UI;
using Shop;

namespace Lightfoot.Benchmarks;

/// <summary>
/// What the first look at the shop costs, headless: building it as a scene does (reading the shop
/// content and the inventory, a tab and a paged panel per category, a tile per item) in a fresh run, and
/// opening it in a built game scene up to the end of the frame that first shows it. The drawing of that
/// frame is the window's and is logged there ("Shop first drawn N ms after it was asked").
/// </summary>
[MemoryDiagnoser]
public class ShopBenchmarks
{
    HeadlessHost? fresh;
    HeadlessHost? game;
    UIManager? ui;
    string folder = "";

    [IterationSetup(Target = nameof(BuildInAFreshRun))]
    public void FreshRun()
    {
        fresh = new HeadlessHost();
        folder = Directory.CreateTempSubdirectory("lightfoot-bench-shop-").FullName;
        fresh.Context.DataFolder = folder;
    }

    [IterationCleanup(Target = nameof(BuildInAFreshRun))]
    public void EndFreshRun()
    {
        fresh?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public ShopController BuildInAFreshRun()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var tabs = UIFactory.CreateRect("Tabs", canvas.transform);
        var panels = UIFactory.CreateStretched("Panels", canvas.transform);
        return canvas.gameObject.AddComponent<ShopController>(s =>
        {
            s.tabsParent = tabs;
            s.panelsParent = panels;
        });
    }

    [GlobalSetup(Target = nameof(OpenUpToItsFirstFrame))]
    public void GameScene()
    {
        game = new HeadlessHost(AutopilotRunner.FrameSeconds);
        game.Context.World.RegisterScene(Game.Scenes.GameScene.Name, _ => Game.Scenes.GameScene.Build(LevelContent.Default));
        SaveManager.SetLevel(3);
        game.Context.World.LoadNow(Game.Scenes.GameScene.Name);
        game.RunFrames(5);
        ui = EngineObject.FindObjectOfType<UIManager>()!;
    }

    [GlobalCleanup(Target = nameof(OpenUpToItsFirstFrame))]
    public void EndGameScene() => game?.Dispose();

    [IterationSetup(Target = nameof(OpenUpToItsFirstFrame))]
    public void ShopClosed()
    {
        ui!.ShopClose();
        game!.RunFrames(40);
    }

    [Benchmark]
    public void OpenUpToItsFirstFrame()
    {
        ui!.ShopOpen();
        game!.RunFrame();
    }
}
