namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// A run of the real program shared by a class of window tests: it starts on first use (so skipped
/// tests never start it) in a fresh folder of its own, which it removes when disposed.
/// </summary>
public abstract class BaseWindowSession<TResult> : IDisposable
{
    private readonly Lazy<TResult> _result;

    protected BaseWindowSession(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), "orrinvale-" + name + "-" + Guid.NewGuid().ToString("N"));
        _result = new Lazy<TResult>(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The run's own folder: program home, screenshots, recordings.</summary>
    protected string Folder { get; }

    public TResult Get() => _result.Value;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
        catch (UnauthorizedAccessException)
        {
            // Likewise.
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>The run itself, with the display there and the folder made.</summary>
    protected abstract TResult Run();

    /// <summary>
    /// An OpenAL Soft configuration in the folder that records what the program plays into
    /// <paramref name="wav"/>: the file to point ALSOFT_CONF at.
    /// </summary>
    protected string RecordSoundTo(string wav)
    {
        string conf = Path.Combine(Folder, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        return conf;
    }

    private TResult Start()
    {
        if (!DisplayRequirement.HasDisplay)
        {
            throw new InvalidOperationException("ORRINVALE_REQUIRE_DISPLAY=1 but DISPLAY is not set: no X display to run the window tests on.");
        }
        Directory.CreateDirectory(Folder);
        return Run();
    }
}
