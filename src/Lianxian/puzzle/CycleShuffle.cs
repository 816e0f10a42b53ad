namespace Lianxian.Puzzle;

/// <summary>
/// The shuffle every level uses: from the last position down to 1, swap with a position drawn
/// from below it (never itself). Every element leaves its place, so the result is one single cycle
/// through all positions; lists of 0 or 1 elements stay as they are.
/// </summary>
public static class CycleShuffle
{
    public static void Shuffle<T>(IList<T> a, Random random)
    {
        for (var i = a.Count - 1; i >= 1; i--)
        {
            var j = random.Next(0, i);
            (a[i], a[j]) = (a[j], a[i]);
        }
    }
}
