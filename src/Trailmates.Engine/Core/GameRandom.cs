namespace Trailmates.Engine;

/// <summary>The one shared, seedable random generator of the game (not for secrets).</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from the half-open range [minInclusive, maxExclusive); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float from the closed range [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        // NextDouble is in [0, 1); stretch it a hair so both ends can come up.
        double t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }
}
