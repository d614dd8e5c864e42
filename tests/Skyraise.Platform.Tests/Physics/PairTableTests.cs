using System.Numerics;
using System.Reflection;
using Skyraise.Platform.Physics;

namespace Skyraise.Platform.Tests.Physics;

public sealed class PairTableTests
{
    // The small table is reached through Jitter2's insides: a new version of the library must
    // fail here, not quietly bring back a step that walks 16,384 slots.
    [Fact]
    public void ANewWorldsPairTableIsTheSmallOneUnderThePinnedJitter2()
    {
        Assert.Equal(PairTable.PinnedVersion, typeof(Jitter2.World).Assembly.GetCustomAttribute<AssemblyFileVersionAttribute>()?.Version);
        Assert.True(PairTable.Reachable, "Jitter2's pair table can no longer be reached by its field and resize");
        using var physics = new PhysicsScene();
        Assert.Equal(PairTable.Slots, physics.World.PairSlots);
    }

    // A table far fuller than its first size must grow, not lose pairs: a lost pair lets a box
    // sink through the one under it.
    [Fact]
    public void APileWithMorePairsThanTheFirstTableHasSlotsStandsOnTheGround()
    {
        using var physics = new PhysicsScene();
        physics.Ground();
        var boxes = new List<BoxCollider>();
        for (var x = 0; x < 8; x++)
        {
            for (var z = 0; z < 8; z++)
            {
                for (var y = 0; y < 4; y++)
                {
                    boxes.Add(physics.Box(new Vector3(x * 1.02f - 4f, 0.5f + y * 1.01f, z * 1.02f - 4f)));
                }
            }
        }

        physics.Run(3f);

        Assert.True(physics.World.PairSlots > PairTable.Slots, $"the table kept {physics.World.PairSlots} slots for {boxes.Count} touching boxes");
        Assert.All(boxes, box => Assert.True(box.Transform.Position.Y > 0.4f, $"a box sank to {box.Transform.Position.Y}"));
    }
}
