/*
 * Builds a complete WAV file in memory as a fixed 44-byte header followed by the track's samples,
 * scaled to little-endian 16-bit integers.
 */
using System.Buffers.Binary;

namespace SoundSynth;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files.</summary>
public static class WavWriter
{
    public static byte[] Encode(Track track)
    {
        int dataBytes = track.Data.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size omits its own tag and size field, hence 44 - 8 = 36 plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], track.SampleRate);
        // Bytes per second: 44100 Hz gives 88200. Keep it in step with the block size and bit
        // depth below.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], track.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < track.Data.Length; i++)
        {
            // Without the clamp, a sample of 2.0 would scale to 65534 and not fit a short; -1
            // becomes -32767.
            double v = Math.Clamp(track.Data[i], -1f, 1f);
            short s = (short)Math.Round(v * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], s);
        }
        return bytes;
    }
}
