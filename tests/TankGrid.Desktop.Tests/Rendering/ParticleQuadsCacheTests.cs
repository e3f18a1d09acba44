/*
 * Checks the rounding of particle limits to shared mesh capacities: powers of two from 8 upwards,
 * so 9 gives 16 and 40 gives 64, up to a fixed maximum.
 */
using TankGrid.Desktop.Rendering;

namespace TankGrid.Desktop.Tests.Rendering;

public class ParticleQuadsCacheTests
{
    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 8)]
    [InlineData(8, 8)]
    [InlineData(9, 16)]
    [InlineData(40, 64)]
    [InlineData(64, 64)]
    [InlineData(1_000_000, ParticleQuads.MaxCapacity)] // 16-bit indices bound every mesh
    public void Effects_of_near_sizes_share_a_capacity(int maxParticles, int capacity)
    {
        Assert.Equal(capacity, ParticleQuadsCache.CapacityFor(maxParticles));
    }
}
