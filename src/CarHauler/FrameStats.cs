namespace CarHauler;

/// <summary>Frame durations of a run, kept in a preallocated array, reported as mean and 99th percentile.</summary>
sealed class FrameStats
{
    readonly double[] ms;
    int count;

    public FrameStats(int capacity) => ms = new double[Math.Max(capacity, 1)];

    public int Count => count;

    public void Add(double milliseconds)
    {
        if (count < ms.Length) ms[count++] = milliseconds;
    }

    public double Mean
    {
        get
        {
            if (count == 0) return 0;
            double sum = 0;
            for (int i = 0; i < count; i++) sum += ms[i];
            return sum / count;
        }
    }

    /// <summary>The smallest frame time that 99% of the frames stay at or under (nearest rank).</summary>
    public double P99
    {
        get
        {
            if (count == 0) return 0;
            var sorted = ms.AsSpan(0, count).ToArray();
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(0.99 * count);
            return sorted[Math.Clamp(rank - 1, 0, count - 1)];
        }
    }

    public string Report(int frames) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frames: {frames}, mean frame ms: {Mean:0.00}, p99 frame ms: {P99:0.00}");
}
