using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Actors;

public sealed class SkinTests : IDisposable
{
    readonly ActorRun run = new();
    readonly SkinItem heroA = new("Classic"), heroB = new("Cat", equipped: true);
    readonly SkinItem maskA = new("EyeBand"), maskB = new("Balaclava", equipped: true);

    public void Dispose() => run.Dispose();

    sealed record Character(GameObject root, HeroChanger a, HeroChanger b, MaskChanger[] masksOfB);

    /// <summary>Two heroes, each with both masks, switched off as a template keeps them.</summary>
    Character Build()
    {
        var root = new GameObject("Character");
        root.SetActive(false);
        HeroChanger Hero(SkinItem item)
        {
            var hero = new GameObject("Hero " + item.name, root.transform);
            var pelvis = new GameObject("Pelvis", hero.transform).transform;
            var changer = hero.AddComponent<HeroChanger>(h => { h.item = item; h.pelvis = pelvis; });
            foreach (var mask in new[] { maskA, maskB })
            {
                var m = new GameObject("Mask " + mask.name, pelvis);
                m.AddComponent<MaskChanger>(c => c.item = mask);
                m.SetActive(false);
            }
            hero.SetActive(false);
            return changer;
        }
        var a = Hero(heroA);
        var b = Hero(heroB);
        root.AddComponent<HeroAndMaskChangersInitializer>();
        root.SetActive(true);
        return new Character(root, a, b, b.GetComponentsInChildren<MaskChanger>(true));
    }

    static ParticleSystem PuffInScene()
    {
        var go = new GameObject("Puff");
        var effect = go.AddComponent<ParticleSystem>();
        go.AddComponent<ModelChangePuff>();
        return effect;
    }

    [Fact]
    public void OnlyTheEquippedHeroAndItsEquippedMaskAreOn()
    {
        var puff = PuffInScene();
        var c = Build();

        Assert.False(c.a.gameObject.activeSelf);
        Assert.True(c.b.gameObject.activeSelf);
        Assert.Equal([false, true], c.masksOfB.Select(m => m.gameObject.activeSelf));
        Assert.True(puff.isPlaying);
    }

    [Fact]
    public void EquippingAnotherHeroSwapsTheModelsWithAPuff()
    {
        var puff = PuffInScene();
        var c = Build();
        puff.Stop(true);

        heroB.Unequip();
        heroA.Equip();

        Assert.True(c.a.gameObject.activeSelf);
        Assert.False(c.b.gameObject.activeSelf);
        Assert.True(puff.isPlaying);
        // Back again: the hidden hero was still listening.
        heroA.Unequip();
        heroB.Equip();
        Assert.True(c.b.gameObject.activeSelf);
        Assert.Equal(1, heroB.ListenerCount);
    }

    [Fact]
    public void ReEnablingAHeroNeverListensTwice()
    {
        var c = Build();
        c.b.enabled = false;
        c.b.enabled = true;
        c.b.gameObject.SetActive(false);
        c.b.gameObject.SetActive(true);
        Assert.Equal(1, heroB.ListenerCount);
        Assert.Equal(1, heroA.ListenerCount);
    }

    [Fact]
    public void ThePelvisOfTheHeroThatIsOnGoesToTheCamera()
    {
        var camera = new GameObject("Camera").AddComponent<CameraController>();
        var c = Build();
        HeroChanger.BindPelvis();
        Assert.Equal(c.b.pelvis, camera.pelvis);

        heroB.Unequip();
        var before = camera.pelvis;
        HeroChanger.BindPelvis();
        Assert.Same(before, camera.pelvis);
    }

    [Fact]
    public void WithoutTheSmokeInTheSceneAPuffDoesNothing()
    {
        ModelChangePuff.Puff();
        var c = Build();
        Assert.True(c.b.gameObject.activeSelf);
    }

    [Fact]
    public void HeroPicturesFollowTheirItem()
    {
        var picture = new GameObject("Picture");
        var image = picture.AddComponent<Picture>();
        heroA.sprite = "cat.png";
        var changer = picture.AddComponent<HeroSpriteChanger>(s => s.item = heroA);
        Assert.False(picture.activeSelf);
        heroA.Equip();
        Assert.True(picture.activeSelf);
        changer.SetSprite();
        Assert.Equal("cat.png", image.sprite);
    }

    [Fact]
    public void TheBurglarWearsTheFirstHeroAndMaskAndChangesWithTheShop()
    {
        var b = new Burglar();
        var worn = b.player.GetComponentsInChildren<HeroChanger>();
        var hero = Assert.Single(worn);
        Assert.Equal(SkinCatalog.Heroes[0].item, hero.item);
        var masks = hero.GetComponentsInChildren<MaskChanger>();
        Assert.Equal(SkinCatalog.Masks[0].item, Assert.Single(masks).item);
        Assert.Equal(hero.pelvis, b.player.pelvis);

        var next = SkinCatalog.Heroes[1].item;
        try
        {
            SkinCatalog.Heroes[0].item.Unequip();
            next.Equip();
            var now = Assert.Single(b.player.GetComponentsInChildren<HeroChanger>());
            Assert.Equal(next, now.item);
            Assert.Equal(now.pelvis, b.player.pelvis);
            Assert.Single(now.GetComponentsInChildren<MaskChanger>());
        }
        finally
        {
            next.Unequip();
            SkinCatalog.Heroes[0].item.Equip();
        }
    }

    sealed class Picture : MonoBehaviour, ISpriteReceiver
    {
        public object? sprite { get; set; }
    }
}
