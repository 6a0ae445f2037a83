/*
 * Lays out the whole file in one array: a 44-byte header written field by field at fixed offsets,
 * then each float of the clip as a little-endian 16-bit sample.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Encodes a clip as a 16-bit mono PCM RIFF/WAVE image in memory (for audio devices and for
/// listening to a clip outside the game).</summary>
public static class Wav
{
    public const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var s = clip.samples;
        var bytes = new byte[HeaderSize + s.Length * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The size leaves out the tag and itself, 8 bytes: 100 samples make 244 bytes, so 236 goes
        // here.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], s.Length * 2);
        for (int i = 0; i < s.Length; i++)
        {
            // Math.Clamp lets NaN through, so NaN becomes silence first. Clamping keeps the cast
            // to short in range: 2.0 is written as 32767.
            float v = float.IsNaN(s[i]) ? 0f : Math.Clamp(s[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderSize + 2 * i)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }
}
