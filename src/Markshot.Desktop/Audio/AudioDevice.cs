using System.Runtime.InteropServices;
using Raylib_cs;

namespace Markshot.Desktop.Audio;

/// <summary>
/// Opens the machine's audio output once. Without a device the player gets one line on standard
/// error and the game runs silent. The sound libraries under raylib print a screenful of their own
/// complaints to the process's error stream while probing; that stream is muted for the probe alone.
/// </summary>
public static class AudioDevice
{
    public const string NoDeviceMessage = "Warning: no audio device could be opened; the game runs without sound.";

    public static bool TryOpen(TextWriter error)
    {
        // raylib's own audio messages go to standard output, where the level results are written.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (ErrorStreamMute.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return true;
        error.WriteLine(NoDeviceMessage);
        return false;
    }

    public static void Close()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    /// <summary>Points file descriptor 2 at /dev/null until disposed (Linux; elsewhere it does nothing).</summary>
    private readonly struct ErrorStreamMute : IDisposable
    {
        private const int StandardError = 2;
        private const int WriteOnly = 1;
        private readonly int _saved;

        private ErrorStreamMute(int saved) => _saved = saved;

        public static ErrorStreamMute Begin()
        {
            if (!OperatingSystem.IsLinux()) return new ErrorStreamMute(-1);
            try
            {
                Console.Error.Flush();
                int saved = dup(StandardError);
                if (saved < 0) return new ErrorStreamMute(-1);
                int devNull = open("/dev/null", WriteOnly);
                if (devNull < 0)
                {
                    close(saved);
                    return new ErrorStreamMute(-1);
                }
                dup2(devNull, StandardError);
                close(devNull);
                return new ErrorStreamMute(saved);
            }
            catch (DllNotFoundException)
            {
                return new ErrorStreamMute(-1);
            }
        }

        public void Dispose()
        {
            if (_saved < 0) return;
            dup2(_saved, StandardError);
            close(_saved);
        }

        [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
        [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
        [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] private static extern int open(string path, int flags);
    }
}
