using System.Numerics;
using Redline.Backend.Contracts.Laps;
using Redline.Engine.Core;
using Redline.Game.content.maps;

namespace Redline.Game.Tests.ride;

/// <summary>The records' shortest lap per map against the real maps: never longer than the real way round.</summary>
public sealed class LapRulesMapTests
{
    [Fact]
    public void No_map_can_be_lapped_shorter_than_the_records_allow_and_the_allowance_is_close()
    {
        using var world = new TestWorld();
        MapTemplates.Register(world.Runtime);
        for (var map = 1; map <= LapRules.Maps; map++)
        {
            var root = world.Runtime.Templates.Get("mapa" + map);
            var start = Find(root.Transform, "start")!.Position;
            var check = Find(root.Transform, "check")!.Position;
            var round = 2f * Vector3.Distance(start, check);
            // Gates are entered up to their half depth early: 40 m is left for the four entries.
            Assert.InRange(LapRules.ShortestRoundOf(map), round - 41f, round - 40f);
            Assert.True(Vector3.Distance(check, LapRules.CheckGateOf(map)) < 0.2f, $"map {map}'s check gate at {check}");
            // The gate's trigger reaches no further than the records allow.
            var trigger = Find(root.Transform, "check")!.GameObject.GetComponent<Redline.Engine.Physics.BoxCollider>()!;
            Assert.True(trigger.Size.X / 2f + 2f < LapRules.GateReach, $"map {map}'s check gate is {trigger.Size.X} m wide");
        }
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
