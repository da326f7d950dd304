using System.Diagnostics;

namespace Markshot.Desktop.Tests.Support;

/// <summary>
/// A PulseAudio daemon of the test's own (its runtime files in a temporary directory, so it works as
/// root and never meets a desktop's sound server) with one null sink as its default output, and a
/// recording of that sink's monitor: what the program played, as samples.
/// </summary>
public sealed class NullSinkRecorder : IDisposable
{
    public const int SampleRate = 44100;
    private const string SinkName = "markshot_test";

    private readonly DirectoryInfo _dir;
    private readonly Dictionary<string, string> _environment;
    private int _daemonPid = -1;
    private Process? _recorder;
    private Task? _copy;
    private readonly MemoryStream _recorded = new();

    private NullSinkRecorder(DirectoryInfo dir)
    {
        _dir = dir;
        _environment = new Dictionary<string, string>
        {
            ["PULSE_RUNTIME_PATH"] = Path.Combine(dir.FullName, "run"),
            ["PULSE_STATE_PATH"] = Path.Combine(dir.FullName, "state"),
            ["PULSE_SERVER"] = "unix:" + Socket,
        };
    }

    public static bool Installed =>
        DesktopProcess.FindOnPath("pulseaudio") is not null && DesktopProcess.FindOnPath("pactl") is not null
        && DesktopProcess.FindOnPath("parec") is not null;

    /// <summary>When the recording's first sample was taken (to within the recorder's latency).</summary>
    public DateTimeOffset StartedAt { get; private set; }

    /// <summary>
    /// How many samples have arrived so far. On a busy machine the monitor may drop or hold back
    /// samples, so a wall-clock moment drifts from its sample; what has arrived keeps its order.
    /// </summary>
    public int SamplesSoFar { get { lock (_recorded) return (int)(_recorded.Length / 2); } }

    /// <summary>The sample index of a moment during the recording.</summary>
    public int SampleAt(DateTimeOffset moment) => (int)((moment - StartedAt).TotalSeconds * SampleRate);

    /// <summary>What a client of this daemon needs in its environment.</summary>
    public IReadOnlyDictionary<string, string> ClientEnvironment => _environment;

    private string Socket => Path.Combine(_dir.FullName, "native");

    public static NullSinkRecorder Start()
    {
        var recorder = new NullSinkRecorder(Directory.CreateTempSubdirectory("markshot-pulse-"));
        try
        {
            recorder.StartDaemon();
            recorder.StartRecording();
            return recorder;
        }
        catch
        {
            recorder.Dispose();
            throw;
        }
    }

    private void StartDaemon()
    {
        Directory.CreateDirectory(_environment["PULSE_RUNTIME_PATH"]);
        Directory.CreateDirectory(_environment["PULSE_STATE_PATH"]);
        var start = Tool("pulseaudio", "-D", "-n", "--exit-idle-time=-1", "--system=false",
            $"--load=module-native-protocol-unix auth-anonymous=1 socket={Socket}",
            $"--load=module-null-sink sink_name={SinkName} rate={SampleRate}");
        string pidFile = Path.Combine(_environment["PULSE_RUNTIME_PATH"], "pid");
        // The daemon says it is up by writing its socket and its pid file; the limit is a safety net.
        SpinWait.SpinUntil(() => File.Exists(Socket) && File.Exists(pidFile), TimeSpan.FromSeconds(120));
        if (!File.Exists(Socket) || !int.TryParse(File.ReadAllText(pidFile).Trim(), out _daemonPid))
            throw new InvalidOperationException($"pulseaudio did not start: exit {start.ExitCode}, {start.StdErr}");
        var sink = Tool("pactl", "set-default-sink", SinkName);
        if (sink.ExitCode != 0) throw new InvalidOperationException($"pactl set-default-sink failed: {sink.StdErr}");
    }

    private void StartRecording()
    {
        var psi = Info("parec", "-d", SinkName + ".monitor", "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--latency-msec=20");
        psi.RedirectStandardOutput = true;
        _recorder = Process.Start(psi) ?? throw new InvalidOperationException("parec did not start.");
        var source = _recorder.StandardOutput.BaseStream;
        _copy = Task.Run(() => Copy(source));
        // The monitor streams even in silence: once its first samples are in, the recording runs.
        if (!_firstSamples.Wait(TimeSpan.FromSeconds(120))) throw new InvalidOperationException("parec recorded nothing.");
    }

    private readonly ManualResetEventSlim _firstSamples = new();

    private void Copy(Stream source)
    {
        var chunk = new byte[8192];
        int read;
        while ((read = source.Read(chunk, 0, chunk.Length)) > 0)
        {
            lock (_recorded)
            {
                // The first chunk's samples were taken just before it arrived.
                if (_recorded.Length == 0) StartedAt = DateTimeOffset.UtcNow - TimeSpan.FromSeconds(read / 2.0 / SampleRate);
                _recorded.Write(chunk, 0, read);
            }
            _firstSamples.Set();
        }
    }

    /// <summary>Ends the recording and hands back its samples in -1..1.</summary>
    public float[] Stop()
    {
        if (_recorder is null || _copy is null) return [];
        // The last frames still on their way through the sink: the monitor streams on in silence, so
        // wait until it has delivered another 0.3 s of samples.
        long wanted;
        lock (_recorded) wanted = _recorded.Length + (long)(0.3 * SampleRate) * 2;
        SpinWait.SpinUntil(() => { lock (_recorded) return _recorded.Length >= wanted || _copy.IsCompleted; }, TimeSpan.FromSeconds(120));
        _recorder.Kill();
        _recorder.WaitForExit();
        _copy.Wait(TimeSpan.FromSeconds(120));
        byte[] bytes;
        lock (_recorded) bytes = _recorded.ToArray();
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        _recorder.Dispose();
        _recorder = null;
        return samples;
    }

    public void Dispose()
    {
        if (_recorder is not null)
        {
            try { _recorder.Kill(); } catch (InvalidOperationException) { }
            _recorder.Dispose();
        }
        if (_daemonPid > 0)
        {
            try
            {
                using var daemon = Process.GetProcessById(_daemonPid);
                daemon.Kill();
                daemon.WaitForExit(5000);
            }
            catch (ArgumentException) { } // already gone
        }
        _firstSamples.Dispose();
        try { _dir.Delete(recursive: true); } catch (IOException) { }
    }

    private DesktopProcess.Result Tool(string name, params string[] args)
    {
        using var process = Process.Start(Info(name, args)) ?? throw new InvalidOperationException($"{name} did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill();
            throw new TimeoutException($"{name} did not finish.");
        }
        // A daemon's child may keep the pipes open: take what arrived without waiting for their end.
        return new DesktopProcess.Result(process.ExitCode, Arrived(stdout), Arrived(stderr));
    }

    private static string Arrived(Task<string> text) => text.Wait(TimeSpan.FromSeconds(2)) ? text.Result : "";

    private ProcessStartInfo Info(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (key, value) in _environment) psi.Environment[key] = value;
        return psi;
    }
}

/// <summary>A window test that also needs PulseAudio's daemon and tools: skipped when missing, unless the CI requires it.</summary>
public sealed class SoundWindowFactAttribute : FactAttribute
{
    public SoundWindowFactAttribute()
    {
        if ((DesktopProcess.XvfbRun is null || !NullSinkRecorder.Installed) && !DesktopProcess.WindowTestsRequired)
            Skip = $"xvfb-run or PulseAudio is not installed (apt-get install xvfb xauth libgl1-mesa-dri pulseaudio pulseaudio-utils); set {DesktopProcess.WindowTestsVariable}=1 to make this a failure.";
    }
}
