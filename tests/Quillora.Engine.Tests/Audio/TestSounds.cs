/*
 * Builds the smallest WAV and Ogg files that carry a readable format description, as byte arrays
 * for the audio tests to write to disk. The parameters go into the header unchecked, so a test can
 * spoil one field and leave the others sound.
 */
using System.Buffers.Binary;

namespace Quillora.Engine.Tests.Audio;

/// <summary>Sound file headers built field by field (no samples), for the format checks.</summary>
public static class TestSounds
{
    public static byte[] Wave(int tag = 1, int channels = 1, uint rate = 22050, int bits = 16, int subTag = -1)
    {
        // The inner tag alone decides the longer layout; the outer tag is written as given, so an
        // extensible file needs both.
        bool extensible = subTag >= 0;
        int fmtSize = extensible ? 40 : 16;
        // RIFF header 12, chunk header 8, format 16 or 40, data header 8: 44 or 68 bytes. The data
        // size stays 0.
        var b = new byte[12 + 8 + fmtSize + 8];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8));
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), (uint)fmtSize);
        var f = b.AsSpan(20);
        BinaryPrimitives.WriteUInt16LittleEndian(f, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(f[2..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(f[4..], rate);
        BinaryPrimitives.WriteUInt32LittleEndian(f[8..], rate * (uint)Math.Max(1, channels * bits / 8));
        // Bytes per sample frame, at least 1: 2 channels of 8 bits give 2, and 0 channels give 1
        // rather than 0.
        BinaryPrimitives.WriteUInt16LittleEndian(f[12..], (ushort)Math.Max(1, channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(f[14..], (ushort)bits);
        if (extensible)
        {
            // Size of the extension that follows: 16 + 2 + 22 makes the 40 bytes.
            BinaryPrimitives.WriteUInt16LittleEndian(f[16..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(f[24..], (ushort)subTag);
        }
        "data"u8.CopyTo(b.AsSpan(20 + fmtSize));
        return b;
    }

    /// <summary>An Ogg page holding a codec's first packet (Vorbis identification by default).</summary>
    public static byte[] Ogg(int channels = 2, uint rate = 44100, uint version = 0, string codec = "\u0001vorbis")
    {
        var packet = new byte[30];
        System.Text.Encoding.Latin1.GetBytes(codec).CopyTo(packet, 0);
        // Another codec gets only its name in the packet; channels, rate and version are then
        // ignored.
        if (codec == "\u0001vorbis")
        {
            BinaryPrimitives.WriteUInt32LittleEndian(packet.AsSpan(7), version);
            packet[11] = (byte)channels;
            BinaryPrimitives.WriteUInt32LittleEndian(packet.AsSpan(12), rate);
        }
        // Page header 27, a segment table of one byte and the 30-byte packet: 58 bytes.
        var b = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(b);
        b[5] = 2;          // first page of the stream
        b[26] = 1;         // one segment
        b[27] = (byte)packet.Length;
        packet.CopyTo(b, 28);
        return b;
    }
}
