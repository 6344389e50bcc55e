/*
 * Launches the main scene twice on the same data directory to tell a new player from a returning
 * one. The first launch checks the starting values and walks through the entrance, which hides the
 * arrow and stores "Tutorial"; the second finds the arrow already hidden.
 */
using System.Numerics;
using Game.Tests.Support;

namespace Game.Tests.Scene;

/// <summary>The main scene as a new player and a returning one find it.</summary>
public class FirstLaunchTests
{
    [Fact]
    public void A_first_launch_starts_fresh_with_the_tutorial_arrow_until_the_entrance_is_walked_through()
    {
        // Declared outside both scenes so that the directory outlives them.
        using var data = new TempDir();
        // The block disposes the first scene before the second one opens the same store.
        using (var first = new RealScene(data: data))
        {
            first.Engine.StepFrames(10);
            var p = first.Player;
            Assert.Equal(1, p.wave);
            Assert.Equal(16f, p.maxHealth);
            Assert.Equal(16f, p.health);
            Assert.Equal(0, p.coin);
            Assert.Equal("0", p.coinText!.text);
            Assert.Equal(0, p.weaponIndex);
            Assert.True(p.weapon[0].ActiveSelf);
            Assert.Equal(1, p.stage);
            Assert.False(p.fightMode);
            Assert.True(p.tutorialArrow!.ActiveSelf);

            first.Put(new Vector3(0, 0.05f, ArenaTuning.EntranceZ));
            Assert.False(p.tutorialArrow.ActiveSelf);
            Assert.True(p.fightMode);
            Assert.True(p.enemyDetectCollider!.Enabled);
            Assert.Equal(1, first.Services.Preferences.GetInt("Tutorial"));
            Assert.Equal(0, first.Engine.ExceptionCount);
        }

        using var second = new RealScene(data: data);
        second.Engine.StepFrames(10);
        Assert.False(second.Player.tutorialArrow!.ActiveSelf);
    }
}
