namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>
/// A local ad network: no traffic leaves the machine. It fills requests with the maker's house adverts,
/// reports after a latency on its own thread, and shows its adverts in its own views above everything.
/// </summary>
public static class AdNetwork
{
    /// <summary>The network's published test units: they always fill, and their adverts say so.</summary>
    public static class TestUnits
    {
        public const string Banner = "local-test/banner";
        public const string Interstitial = "local-test/interstitial";
        public const string Rewarded = "local-test/rewarded";

        public static bool Contains(string unit) => unit is Banner or Interstitial or Rewarded;
    }

    struct Job
    {
        public double due;
        public long order;
        public Action report;
    }

    static readonly object gate = new();
    static readonly List<Job> jobs = new();
    static readonly List<Action> dueBatch = new();
    static long nextOrder;
    static double earliestDue = double.MaxValue;
    static AdWorker worker;
    static Random rng = new(0);
    static bool initializeAsked;

    public static AdNetworkSettings settings { get; private set; } = new();
    /// <summary>Set once the start-up report has been delivered.</summary>
    public static bool isInitialized { get; private set; }
    /// <summary>The house adverts the network serves; the game supplies them.</summary>
    public static IReadOnlyList<HouseAd> houseAds = Array.Empty<HouseAd>();
    /// <summary>How many loads the network has been asked for in this run.</summary>
    public static int loadCount { get; private set; }

    static AdNetwork() => World.systemResets.Add(Reset);

    internal static void Configure(HostOptions options)
    {
        Reset();
        settings = options.AdNetwork ?? new AdNetworkSettings();
        rng = new Random(HashCode.Combine(options.Seed, settings.Seed, 0x5eed));
    }

    /// <summary>Starts the network once; the report comes on the network's thread after the latency.</summary>
    public static void Initialize(Action onComplete)
    {
        if (initializeAsked) return;
        initializeAsked = true;
        Schedule(settings.LatencySeconds, () =>
        {
            isInitialized = true;
            onComplete?.Invoke();
        });
    }

    public static bool IsFullScreenAdShowing => AdStage.Live?.fullScreen != null;

    /// <summary>A rewarded video is on screen and has not played to its end.</summary>
    public static bool IsRewardedVideoPlaying => AdStage.Live?.VideoPlaying == true;

    /// <summary>The close control of the full-screen advert on show, once it may be pressed; else null.</summary>
    public static Button FullScreenCloseButton => AdStage.Live?.CloseButtonIfOffered;

    internal static bool IsReachable => Application.internetReachability != NetworkReachability.NotReachable;

    internal static double Draw() => rng.NextDouble();

    internal static int DrawIndex(int count) => count <= 1 ? 0 : rng.Next(count);

    internal static void CountLoad() => loadCount++;

    /// <summary>Queues a report for the network's thread, <paramref name="delay"/> seconds of real time from now.</summary>
    internal static void Schedule(float delay, Action report)
    {
        lock (gate)
        {
            double due = Time.realtimeSinceStartup + Math.Max(0f, delay);
            jobs.Add(new Job { due = due, order = nextOrder++, report = report });
            if (due < earliestDue) earliestDue = due;
        }
    }

    /// <summary>End of a frame: the reports that are due go to the network's thread.</summary>
    internal static void EndOfFrame()
    {
        double now = Time.realtimeSinceStartup;
        if (now < earliestDue) return;
        lock (gate)
        {
            jobs.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
            int n = 0;
            while (n < jobs.Count && jobs[n].due <= now) dueBatch.Add(jobs[n++].report);
            jobs.RemoveRange(0, n);
            earliestDue = jobs.Count > 0 ? jobs[0].due : double.MaxValue;
        }
        worker ??= new AdWorker();
        worker.Deliver(dueBatch);
        dueBatch.Clear();
    }

    static void Reset()
    {
        worker?.Dispose();
        worker = null;
        lock (gate)
        {
            jobs.Clear();
            earliestDue = double.MaxValue;
            nextOrder = 0;
        }
        dueBatch.Clear();
        isInitialized = false;
        initializeAsked = false;
        loadCount = 0;
        AdStage.Forget();
    }
}
