/*
 * Runs a particle emitter in a windowless runtime and checks its live count while emitting and
 * after it stops.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    [Fact]
    public void Emission_follows_the_rate_while_on_and_the_puffs_die_out_when_off()
    {
        using var runtime = new Runtime();
        ParticleEmitter smoke = null!;
        runtime.Scenes.LoadNew("S", scene =>
        {
            var exhaust = scene.CreateObject("particle1");
            exhaust.Transform.Position = new Vector3(0f, 1f, 0f);
            smoke = exhaust.AddComponent<ParticleEmitter>();
            smoke.Rate = 30f;
            smoke.Lifetime = 0.5f;
        });

        // At 30 puffs a second living 0.5 seconds, about 30 × 0.5 = 15 are alive at once, hence
        // the range 10 to 20.
        runtime.Step(30);
        Assert.InRange(smoke.ParticleCount, 10, 20);

        smoke.Emitting = false;
        runtime.Step(60);
        Assert.Equal(0, smoke.ParticleCount);
    }
}
