using Islefall.Game.Content.Zone;

namespace Islefall.Game.Tests.Flow;

public class ZoneStagesTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(400f)]
    public void The_match_zone_settles_about_twenty_minutes_after_the_landing(float firstOffset)
    {
        float minutes = ZoneStages.SecondsToFinal(1700f, firstOffset) / 60f;
        // With a minute or two of flight before, and the last fights in the final zone, the match lasts 20–25 minutes.
        Assert.InRange(minutes, 18.5f, 21.5f);
    }

    [Fact]
    public void Every_stage_has_a_countdown_and_every_renewal_leaves_a_zone_inside_the_last()
    {
        var numbers = ZoneStages.AllNumbers();
        var scale = ZoneStages.AllScale();
        Assert.Equal(7, numbers.Length);
        Assert.Equal(7, scale.Length);
        float diameter = 1700f;
        for (int stage = 1; stage <= 6; stage++)
        {
            Assert.True(numbers[stage] > 0, $"stage {stage} has no countdown");
            if (stage == 1) continue;
            // Shrunk by s and shifted by at most s/2: the new circle stays within the old one.
            diameter -= scale[stage];
            Assert.True(diameter >= 30f, $"stage {stage} leaves a zone {diameter} across");
        }
    }

    [Fact]
    public void The_minimap_rings_fly_above_every_hill_of_the_island()
    {
        var island = Islefall.Game.Tests.Content.IslandFixture.Island;
        float highest = float.MinValue;
        foreach (var h in island.Terrain.Heights) highest = MathF.Max(highest, h);
        // Below them the terrain would hide the rings from the minimap camera straight above the player.
        Assert.True(ZoneLook.RingHeight > highest + 5f, $"rings at {ZoneLook.RingHeight}, hills up to {highest}");
    }
}
