using System.Buffers.Binary;

namespace Quillora.Engine;

/// <summary>
/// Reads a sound file's format (encoding, channels, sample rate, bits) from its first bytes and
/// tells whether the decoders behind the audio backend play it. A file with a right-looking header
/// but an encoding they do not know can make a decoder spin for ever, so such a file is refused
/// before any native code sees it.
/// </summary>
public static class AudioFormat
{
    /// <summary>Bytes read from the front of a file to judge it (an MP3's tag is skipped by seeking).</summary>
    public const int HeadBytes = 4096;

    public const int MaxChannels = 8;
    public const int MinRate = 1000, MaxRate = 384_000;

    /// <summary>Null when the decoders play this file, else what is wrong with it, in a few words.</summary>
    public static string? Check(string path)
    {
        byte[] head = new byte[HeadBytes];
        int n;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1))
        {
            n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (n >= 10 && head.AsSpan(0, 3).SequenceEqual("ID3"u8))
            {
                // ID3v2: a syncsafe size, then the first audio frame.
                long skip = 10 + ((head[6] & 0x7F) << 21 | (head[7] & 0x7F) << 14 | (head[8] & 0x7F) << 7 | (head[9] & 0x7F)) + ((head[5] & 0x10) != 0 ? 10 : 0);
                if (skip >= f.Length) return "it holds an MP3 tag but no audio";
                f.Position = skip;
                n = f.ReadAtLeast(head, 4, throwOnEndOfStream: false);
                return n < 4 ? "it holds an MP3 tag but no audio" : CheckMp3Frame(head.AsSpan(0, n));
            }
        }
        return Check(head.AsSpan(0, n));
    }

    /// <summary>The same judgement on the file's first bytes (an MP3 without a tag, WAV, Ogg).</summary>
    public static string? Check(ReadOnlySpan<byte> head) => AudioClipResolver.Kind(head) switch
    {
        "wav" => CheckWave(head),
        "ogg" => CheckOgg(head),
        "mp3" when head.Length >= 3 && head[..3].SequenceEqual("ID3"u8) => null, // judged past the tag by Check(path)
        "mp3" => CheckMp3Frame(head),
        _ => "it is not a WAV, Ogg or MP3 file",
    };

    // WAVE encodings the decoder knows: PCM, Microsoft ADPCM, IEEE float, A-law, mu-law, IMA ADPCM.
    const int Pcm = 1, MsAdpcm = 2, Float = 3, ALaw = 6, MuLaw = 7, ImaAdpcm = 0x11, Extensible = 0xFFFE;

    static string? CheckWave(ReadOnlySpan<byte> h)
    {
        int at = 12;
        while (at + 8 <= h.Length)
        {
            var id = h.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(h.Slice(at + 4, 4));
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || at + 8 + 16 > h.Length) return "its format block is too short";
                var fmt = h.Slice(at + 8);
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag == Extensible)
                {
                    // The real encoding is the first two bytes of the sub-format GUID.
                    if (size < 40 || at + 8 + 26 > h.Length) return "its extended format block is too short";
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                return CheckWaveFields(tag, channels, rate, bits);
            }
            if (id.SequenceEqual("data"u8)) return "its audio comes before its format block";
            at += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - at - 8);
        }
        return "it has no format block near its start";
    }

    /// <summary>Whether a WAVE file of these fields plays; null when it does.</summary>
    public static string? CheckWaveFields(int tag, int channels, uint rate, int bits)
    {
        bool bitsOk = tag switch
        {
            Pcm => bits is 8 or 16 or 24 or 32,
            Float => bits is 32 or 64,
            ALaw or MuLaw => bits == 8,
            MsAdpcm or ImaAdpcm => bits == 4,
            _ => false,
        };
        if (tag is not (Pcm or Float or ALaw or MuLaw or MsAdpcm or ImaAdpcm))
            return $"its encoding (format tag 0x{tag:x4}) is not one the decoder plays (PCM, float, A-law, mu-law, ADPCM)";
        if (channels < 1 || channels > MaxChannels) return $"it has {channels} channels (1 to {MaxChannels} are played)";
        if (rate < MinRate || rate > MaxRate) return $"its sample rate is {rate} Hz ({MinRate} to {MaxRate} are played)";
        if (!bitsOk) return $"it has {bits} bits a sample, which its encoding (format tag 0x{tag:x4}) does not have";
        return null;
    }

    static string? CheckOgg(ReadOnlySpan<byte> h)
    {
        // The first page holds one packet: Vorbis' identification header.
        if (h.Length < 27) return "its first Ogg page is cut short";
        int segments = h[26];
        int packet = 27 + segments;
        if (h.Length < packet + 16) return "its first Ogg page is cut short";
        var p = h[packet..];
        if (!(p[0] == 1 && p.Slice(1, 6).SequenceEqual("vorbis"u8)))
            return p.Length >= 8 && p[..8].SequenceEqual("OpusHead"u8)
                ? "it is Ogg Opus; only Ogg Vorbis is played"
                : "it is an Ogg file that holds no Vorbis audio";
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(p[7..]);
        int channels = p[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(p[12..]);
        if (version != 0) return $"its Vorbis version is {version} (only 0 is played)";
        if (channels < 1 || channels > MaxChannels) return $"it has {channels} channels (1 to {MaxChannels} are played)";
        if (rate < MinRate || rate > MaxRate) return $"its sample rate is {rate} Hz ({MinRate} to {MaxRate} are played)";
        return null;
    }

    static string? CheckMp3Frame(ReadOnlySpan<byte> h)
    {
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return "its audio does not start with an MP3 frame";
        int version = (h[1] >> 3) & 3, layer = (h[1] >> 1) & 3, bitrate = h[2] >> 4, rate = (h[2] >> 2) & 3;
        if (version == 1 || layer == 0) return "its first MP3 frame has a reserved version or layer";
        if (bitrate == 15) return "its first MP3 frame has an invalid bit rate";
        if (rate == 3) return "its first MP3 frame has a reserved sample rate";
        return null;
    }
}
