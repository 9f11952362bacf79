/*
 * Checks that the equipped shop items decide which hero model, mask and picture are switched on.
 * Most tests build a small character from two hero and two mask items, then equip or unequip an
 * item and read which objects are active. Changers listen to their items even while hidden, which
 * is what lets a hidden hero come back. The last test does the same with the real burglar and the
 * current shop content.
 */
using Items;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Actors;

public sealed class SkinTests : IDisposable
{
    readonly ActorRun run = new();
    readonly Item heroA = Skin("Classic"), heroB = Skin("Cat", equipped: true);
    readonly Item maskA = Skin("EyeBand"), maskB = Skin("Balaclava", equipped: true);

    static Item Skin(string name, bool equipped = false) => new() { name = name, unlocked = true, equipped = equipped };

    public void Dispose() => run.Dispose();

    sealed record Character(GameObject root, HeroChanger a, HeroChanger b, MaskChanger[] masksOfB);

    /// <summary>Two heroes, each with both masks, switched off as a template keeps them.</summary>
    Character Build()
    {
        var root = new GameObject("Character");
        // The root stays off until both heroes, their masks and the initializer are in place, so
        // nothing in it is active half built.
        root.SetActive(false);
        HeroChanger Hero(Item item)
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
        // Heroes and masks are all switched off at this point, so after activation the right ones
        // must be found among inactive objects.
        root.AddComponent<HeroAndMaskChangersInitializer>();
        root.SetActive(true);
        // Passing true includes inactive masks. They come in creation order, maskA then maskB,
        // which the tests rely on.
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
        // The smoke must be in the scene before the character is built, since the build itself is
        // expected to play it.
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
        // Building has already played the puff; stopping it makes sure that the later check sees
        // the one from the swap.
        puff.Stop(true);

        // The old item is unequipped first, since the items here are separate objects with no shop
        // to keep just one equipped.
        heroB.Unequip();
        heroA.Equip();

        Assert.True(c.a.gameObject.activeSelf);
        Assert.False(c.b.gameObject.activeSelf);
        Assert.True(puff.isPlaying);
        // Back again: the hidden hero was still listening.
        heroA.Unequip();
        heroB.Equip();
        Assert.True(c.b.gameObject.activeSelf);
        Assert.Equal(1, heroB.EquippedListenerCount);
    }

    [Fact]
    public void ReEnablingAHeroNeverListensTwice()
    {
        var c = Build();
        // Both ways of re-enabling are tried, the component and its object, as either could add a
        // second listener. The count for heroA shows that a hero that is off listens exactly once
        // as well.
        c.b.enabled = false;
        c.b.enabled = true;
        c.b.gameObject.SetActive(false);
        c.b.gameObject.SetActive(true);
        Assert.Equal(1, heroB.EquippedListenerCount);
        Assert.Equal(1, heroA.EquippedListenerCount);
    }

    [Fact]
    public void ThePelvisOfTheHeroThatIsOnGoesToTheCamera()
    {
        var camera = new GameObject("Camera").AddComponent<CameraController>();
        var c = Build();
        HeroChanger.BindPelvis();
        Assert.Equal(c.b.pelvis, camera.pelvis);

        heroB.Unequip();
        // Nothing is equipped now, so there is no new pelvis to hand over and the camera must keep
        // the one it has.
        var before = camera.pelvis;
        HeroChanger.BindPelvis();
        Assert.Same(before, camera.pelvis);
    }

    [Fact]
    public void WithoutTheSmokeInTheSceneAPuffDoesNothing()
    {
        // No ModelChangePuff exists in this scene; neither this call nor the one made while
        // building may throw.
        ModelChangePuff.Puff();
        var c = Build();
        Assert.True(c.b.gameObject.activeSelf);
    }

    [Fact]
    public void HeroPicturesFollowTheirItem()
    {
        var picture = new GameObject("Picture");
        var image = picture.AddComponent<Lightfoot.Engine.UI.Image>();
        heroA.sprite = Lightfoot.Engine.UI.UIIcons.Star5;
        var changer = picture.AddComponent<HeroSpriteChanger>(s => s.item = heroA);
        // The item is not equipped, so adding the changer hides the picture at once.
        Assert.False(picture.activeSelf);
        heroA.Equip();
        Assert.True(picture.activeSelf);
        changer.SetSprite();
        Assert.Same(heroA.sprite, image.sprite);
    }

    [Fact]
    public void TheBurglarWearsTheShopsFirstHeroAndMaskAndChangesWithTheShop()
    {
        var shop = Shop.ShopContent.Current.shop;
        var b = new Burglar();
        // Inactive objects are left out of this search, so a single result means that exactly one
        // hero is switched on.
        var worn = b.player.GetComponentsInChildren<HeroChanger>();
        var hero = Assert.Single(worn);
        // Category 0 holds the heroes and category 1 the masks; the first item of the first group
        // is worn by default.
        Assert.Same(shop.categories[0].groups[0].items[0], hero.item);
        var masks = hero.GetComponentsInChildren<MaskChanger>();
        Assert.Same(shop.categories[1].groups[0].items[0], Assert.Single(masks).item);
        Assert.Equal(hero.pelvis, b.player.pelvis);

        var next = shop.categories[0].groups[0].items[1];
        hero.item!.Unequip();
        // The second hero may still be locked, so the unlock is forced.
        next.Equip(forceUnlock: true);
        var now = Assert.Single(b.player.GetComponentsInChildren<HeroChanger>());
        Assert.Same(next, now.item);
        // The player's pelvis must move to the new model, or it would still point into the hidden
        // one.
        Assert.Equal(now.pelvis, b.player.pelvis);
        Assert.Single(now.GetComponentsInChildren<MaskChanger>());
    }
}
