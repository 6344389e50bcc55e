/*
 * Takes each effect template through one life in a bare engine: spawned at height 1, run for 20
 * frames, collected into a draw list, then destroyed after a delay and checked to leave no
 * billboards behind.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Game.Tests.Content;

public class EffectTests
{
    public static IEnumerable<object[]> Factories() => new[]
    {
        new object[] { "BloodBurst" }, new object[] { "Sparks" }, new object[] { "Smoke" }, new object[] { "FireWall" },
        new object[] { "PortalSwirl" }, new object[] { "HealingGlow" }, new object[] { "CoinSparkle" },
    };

    /// <summary>
    /// The last arm catches any other name, so a new entry in Factories needs its own arm here or
    /// it would just test the coin sparkle again.
    /// </summary>
    private static SceneObject Template(string name) => name switch
    {
        "BloodBurst" => Effects.BloodBurst(),
        "Sparks" => Effects.Sparks(),
        "Smoke" => Effects.Smoke(),
        "FireWall" => Effects.FireWall(4f),
        "PortalSwirl" => Effects.PortalSwirl(),
        "HealingGlow" => Effects.HealingGlow(),
        _ => Effects.CoinSparkle(),
    };

    [Theory]
    [MemberData(nameof(Factories))]
    public void EachEffectTemplateSpawnsDrawsAndIsDestroyed(string name)
    {
        var engine = new Engine();
        var template = Template(name);
        var fx = engine.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
        engine.StepFrames(20);
        var list = new DrawList();
        var render = engine.Module<RenderModule>();
        render.BuildDrawList(list, new Vector2(320, 240));
        // Billboards and meshes are added together because an effect may draw with either.
        Assert.True(list.Billboards.Count + list.Meshes.Count > 0, "nothing drawn");
        Assert.All(list.Billboards.Span.ToArray(), b => Assert.True(Vector3.Distance(b.Position, new Vector3(0, 1, 0)) < 8f));
        Assert.Equal(0, template.Get<ParticleEmitter>()?.ParticleCount ?? 0); // the template itself never runs
        engine.Destroy(fx, 1f);
        // Slightly longer than the one-second delay given to Destroy.
        engine.StepSeconds(1.1f);
        Assert.False(fx.Exists());
        render.BuildDrawList(list, new Vector2(320, 240));
        Assert.Equal(0, list.Billboards.Count);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
