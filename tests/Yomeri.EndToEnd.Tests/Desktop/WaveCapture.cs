namespace Yomeri.EndToEnd.Tests.Desktop;

/// <summary>Reads what the audio driver's wave writer captured and finds the sounds in it.</summary>
internal static class WaveCapture
{
    /// <summary>The samples mixed to mono. The writer leaves its length fields unfinished, so the data runs to the end of the file.</summary>
    public static (int Rate, float[] Samples) ReadMono(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int pos = 12, rate = 0, channels = 0, bits = 0, format = 0;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(bytes, pos + 8);
                channels = BitConverter.ToUInt16(bytes, pos + 10);
                rate = BitConverter.ToInt32(bytes, pos + 12);
                bits = BitConverter.ToUInt16(bytes, pos + 22);
            }
            else if (id == "data")
            {
                pos += 8;
                break;
            }

            pos += 8 + size;
        }

        int width = bits / 8, frame = width * channels;
        int frames = (bytes.Length - pos) / frame;
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
            {
                int at = pos + (f * frame) + (c * width);
                sum += bits == 32 && format != 1 ? BitConverter.ToSingle(bytes, at) : BitConverter.ToInt16(bytes, at) / 32768f;
            }

            mono[f] = sum / channels;
        }

        return (rate, mono);
    }

    /// <summary>Stretches louder than a whisper, with pauses shorter than 0.15 s bridged.</summary>
    public static List<(int Start, int End)> Sounds(float[] s, int rate)
    {
        int window = rate / 100;
        var found = new List<(int Start, int End)>();
        int? start = null;
        int lastLoud = 0;
        for (int w = 0; w + window <= s.Length; w += window)
        {
            double rms = Math.Sqrt(s.Skip(w).Take(window).Average(x => (double)x * x));
            if (rms > 0.003)
            {
                start ??= w;
                lastLoud = w + window;
            }
            else if (start is not null && w - lastLoud > rate * 0.15)
            {
                found.Add((start.Value, lastLoud));
                start = null;
            }
        }

        if (start is not null)
        {
            found.Add((start.Value, lastLoud));
        }

        return found;
    }

    /// <summary>
    /// The voice's fundamental (200 to 290 Hz, below the telephone band) against its middle
    /// (600 to 1500 Hz, inside it), as power summed over those frequencies.
    /// </summary>
    public static double LowToMid(float[] s, (int Start, int End) sound, int rate)
    {
        double low = 0, mid = 0;
        for (int f = 200; f < 300; f += 10)
        {
            low += Power(s, sound, rate, f);
        }

        for (int f = 600; f <= 1500; f += 100)
        {
            mid += Power(s, sound, rate, f);
        }

        return mid == 0 ? 0 : low / mid;
    }

    private static double Power(float[] s, (int Start, int End) sound, int rate, double hz)
    {
        // Goertzel's single-frequency DFT.
        double k = 2 * Math.Cos(2 * Math.PI * hz / rate), s1 = 0, s2 = 0;
        for (int i = sound.Start; i < sound.End; i++)
        {
            double s0 = s[i] + (k * s1) - s2;
            s2 = s1;
            s1 = s0;
        }

        return (s1 * s1) + (s2 * s2) - (k * s1 * s2);
    }
}
