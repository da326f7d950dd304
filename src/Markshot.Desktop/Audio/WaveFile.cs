using Markshot.Engine.Synth;

namespace Markshot.Desktop.Audio;

/// <summary>A rendered buffer as the bytes of a 16-bit mono PCM WAV file, the form raylib loads from memory.</summary>
public static class WaveFile
{
    private const int HeaderBytes = 44;

    public static byte[] Of(SoundBuffer buffer)
    {
        var pcm = buffer.ToPcm16();
        int dataBytes = pcm.Length * sizeof(short);
        var bytes = new byte[HeaderBytes + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(HeaderBytes - 8 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                              // format chunk size
        w.Write((short)1);                        // PCM
        w.Write((short)1);                        // mono
        w.Write(SoundBuffer.SampleRate);
        w.Write(SoundBuffer.SampleRate * sizeof(short));
        w.Write((short)sizeof(short));            // bytes per frame
        w.Write((short)16);                       // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < pcm.Length; i++) w.Write(pcm[i]);
        return bytes;
    }
}
