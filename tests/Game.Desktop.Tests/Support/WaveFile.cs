using System;
using System.Buffers.Binary;
using System.IO;

namespace Game.Desktop.Tests.Support;

/// <summary>Reads a WAV recording (16-bit or 32-bit float PCM, any channels) as floats.</summary>
internal static class WaveFile
{
    public static float[] ReadSamples(string path, out int sampleRate) => ReadSamples(path, out sampleRate, out _);

    /// <summary>The samples, interleaved by channel, with the rate and the number of channels.</summary>
    public static float[] ReadSamples(string path, out int sampleRate, out int channels)
    {
        channels = 1;
        byte[] file = File.ReadAllBytes(path);
        sampleRate = 0;
        int bits = 0;
        int format = 0;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(file, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at + 8));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at + 10));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at + 22));
                if (format == 0xFFFE && size >= 26)
                {
                    // An extensible header names the real format in the first two bytes of its sub-format.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at + 8 + 24));
                }
            }
            else if (id == "data")
            {
                // A recording cut off at exit may claim more data than it holds.
                int length = Math.Min(size < 0 ? int.MaxValue : size, file.Length - at - 8);
                return Decode(file.AsSpan(at + 8, length), format, bits);
            }

            at += 8 + size + (size & 1);
        }

        throw new InvalidDataException(path + " holds no sound data.");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits)
    {
        if (format == 3 && bits == 32)
        {
            var floats = new float[data.Length / 4];
            for (int i = 0; i < floats.Length; i++)
            {
                floats[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..]);
            }

            return floats;
        }

        if (format == 1 && bits == 16)
        {
            var samples = new float[data.Length / 2];
            for (int i = 0; i < samples.Length; i++)
            {
                // Dividing by 32768 maps the 16-bit range onto -1 up to just under 1: -32768 gives
                // -1 and 16384 gives 0.5.
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
            }

            return samples;
        }

        throw new InvalidDataException($"A WAV of format {format} with {bits} bits is not read here.");
    }
}
