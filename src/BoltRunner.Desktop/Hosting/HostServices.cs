using BoltRunner.Engine;

namespace BoltRunner.Desktop.Hosting;

/// <summary>
/// The data-folder services every run sets up first: the log (stderr and bolt-runner.log), the
/// preferences store (prefs.json) and analytics (analytics.jsonl).
/// </summary>
public sealed class HostServices : IDisposable
{
    public const string AnalyticsFile = "analytics.jsonl";
    public const string CacheFolder = "cache";

    public HostServices()
    {
        DataDir = DataFolder.Resolve();
        Log = new HostLog(DataDir);
        BoltRunner.Engine.Log.Sink = Log.Write;
        Prefs.Store = new PreferencesStore(Path.Combine(DataDir, PreferencesStore.FileName));
        Analytics.Sink = new JsonLinesAnalyticsSink(Path.Combine(DataDir, AnalyticsFile));
    }

    public string DataDir { get; }
    public HostLog Log { get; }
    public string CacheDir => Path.Combine(DataDir, CacheFolder);

    public void Dispose()
    {
        BoltRunner.Engine.Log.Sink = null;
        Log.Dispose();
    }
}
