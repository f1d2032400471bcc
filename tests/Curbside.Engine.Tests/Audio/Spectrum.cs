using System.Numerics;

namespace Curbside.Engine.Tests.Audio;

/// <summary>Looks into a stretch of a mix: its strongest partial, the level in a band, its peak.</summary>
internal static class Spectrum
{
    private const int Rate = 44_100;

    /// <summary>
    /// The frequency of the strongest partial between <paramref name="low"/> and <paramref name="high"/> Hz in the
    /// samples from <paramref name="start"/> on (Hann window, padded four times, the peak refined on a parabola).
    /// </summary>
    public static float StrongestPartial(ReadOnlySpan<float> samples, int start, int length, float low, float high)
    {
        double[] power = Power(samples, start, length, out int size);
        int from = Math.Max(1, (int)(low * size / Rate));
        int to = Math.Min(size / 2 - 2, (int)(high * size / Rate));
        int best = from;
        for (int k = from; k <= to; k++)
        {
            if (power[k] > power[best])
            {
                best = k;
            }
        }

        double a = Math.Log(power[best - 1] + 1e-30);
        double b = Math.Log(power[best] + 1e-30);
        double c = Math.Log(power[best + 1] + 1e-30);
        double shift = (a - c) / (2 * (a - (2 * b) + c));
        return (float)((best + (double.IsFinite(shift) ? shift : 0)) * Rate / size);
    }

    /// <summary>
    /// The RMS level of the part of the samples between <paramref name="low"/> and <paramref name="high"/> Hz (Hann
    /// window, so a loud partial outside the band leaks little into it).
    /// </summary>
    public static float BandLevel(ReadOnlySpan<float> samples, int start, int length, float low, float high)
    {
        double[] power = Power(samples, start, length, out int size, pad: 1);
        double windowPower = 0;
        for (int i = 0; i < length; i++)
        {
            double w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (length - 1)));
            windowPower += w * w;
        }

        double sum = 0;
        for (int k = Math.Max(1, (int)(low * size / Rate)); k <= Math.Min(size / 2 - 1, (int)(high * size / Rate)); k++)
        {
            sum += 2 * power[k];
        }

        return (float)Math.Sqrt(sum / (size * windowPower));
    }

    public static float Peak(ReadOnlySpan<float> samples, int start, int length)
    {
        float peak = 0f;
        foreach (float s in samples.Slice(start, Math.Min(length, samples.Length - start)))
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples, int start, int length)
    {
        double sum = 0;
        ReadOnlySpan<float> part = samples.Slice(start, Math.Min(length, samples.Length - start));
        foreach (float s in part)
        {
            sum += s * s;
        }

        return part.Length == 0 ? 0f : (float)Math.Sqrt(sum / part.Length);
    }

    private static double[] Power(ReadOnlySpan<float> samples, int start, int length, out int size, int pad = 4)
    {
        int n = 1;
        while (n < length)
        {
            n <<= 1;
        }

        size = n * pad;
        var data = new Complex[size];
        for (int i = 0; i < length && start + i < samples.Length; i++)
        {
            double w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (length - 1)));
            data[i] = samples[start + i] * w;
        }

        Fft(data);
        var power = new double[size];
        for (int k = 0; k < size; k++)
        {
            power[k] = data[k].Magnitude * data[k].Magnitude;
        }

        return power;
    }

    // In place, radix 2.
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                Complex w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    Complex u = a[i + k];
                    Complex v = a[i + k + (len / 2)] * w;
                    a[i + k] = u + v;
                    a[i + k + (len / 2)] = u - v;
                    w *= step;
                }
            }
        }
    }
}
