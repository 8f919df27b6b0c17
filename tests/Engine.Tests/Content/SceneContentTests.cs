/*
 * Checks that SceneManager.LoadScene builds a world from a content file once ContentSystem is
 * installed on the runtime. A successful load destroys the old objects and instantiates the
 * scene's roots from a cached template, while a failed one leaves the world alone.
 */
using System.Numerics;
using Pinhaven.Engine.Content;

namespace Pinhaven.Engine.Tests.Content;

public class SceneContentTests
{
    [Fact]
    public void AContentSceneReplacesTheWorldWithItsRoots()
    {
        ProbeIconLoader.EnsureRegistered();
        using var w = new ContentWorld(ContentWorld.FixtureRoot);
        // Connects scene loading to the content files and has to precede LoadScene.
        ContentSystem.Install(w.runtime);
        var old = new GameObject("Old");
        string? loaded = null;
        SceneManager.sceneLoaded += name => loaded = name;

        Assert.True(SceneManager.LoadScene("level"));

        Assert.Empty(w.log.Errors);
        Assert.Equal("level", loaded);
        Assert.True(old.IsDestroyed);
        Assert.Equal(["Level", "Hero"], w.runtime.Roots.Select(r => r.name));
        var stone = GameObject.Find("Level/Pins/Stone A")!;
        Assert.True(stone.activeInHierarchy);
        Assert.Equal(new Vector3(5, 0, 0.5f), stone.transform.localPosition);
        var hero = GameObject.Find("Hero")!.GetComponent<ContentProbe>()!;
        var stoneProbe = stone.GetComponent<ContentProbe>()!;
        // References across roots and into template instances point at the world's copies.
        Assert.Same(hero, stoneProbe.m_Partner);
        Assert.Same(stone.transform.Find("Body")!.gameObject, hero.m_Target);
        Assert.Same(stone.transform.Find("Body")!.gameObject, stoneProbe.m_Target);
        Assert.Same(stoneProbe, stone.transform.Find("Body")!.GetComponent<ContentProbeLink>()!.m_Owner);
        Assert.Equal("Pin icon", hero.m_Icon!.label);
        Assert.Equal(1, hero.awakeCount);
        // The children of Fluid stand half a unit apart, in the order in which they were made.
        Assert.Equal([0f, 0.5f, 1f], GameObject.Find("Level/Fluid")!.transform.children.Select(c => c.localPosition.X));

        // Loading it again builds fresh objects from the kept template.
        Assert.True(SceneManager.LoadScene("Level"));
        Assert.True(stone.IsDestroyed);
        Assert.NotSame(stone, GameObject.Find("Level/Pins/Stone A"));
        // Two loads have woken two sets of copies, yet the probe in the cached template has not
        // been woken once.
        Assert.Equal(0, Resources.Load<GameObject>("scenes/level")!.GetComponentInChildren<ContentProbe>(true)!.awakeCount);
    }

    [Fact]
    public void AMissingSceneLeavesTheWorldAsItWas()
    {
        using var w = new ContentWorld(ContentWorld.FixtureRoot);
        ContentSystem.Install(w.runtime);
        var keep = new GameObject("Keep");

        Assert.False(SceneManager.LoadScene("Nowhere"));
        Assert.False(keep.IsDestroyed);
        // The error shows that a bare scene name is looked up under "scenes/".
        Assert.Contains(w.log.Errors, e => e.Contains("scenes/Nowhere") && e.Contains("not found"));
    }
}
